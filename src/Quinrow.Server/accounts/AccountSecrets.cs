using System.Security.Cryptography;
using System.Text;

namespace Quinrow.Server;

/// <summary>
/// The secret a player is known by: issued once, at its first contact, and kept by the server only
/// as a hash, so the store (or a copy of it) holds nothing a request could be made with.
/// </summary>
public static class AccountSecrets
{
    public static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("quinrow-account\n" + secret)));

    public static bool Matches(string secret, string hash) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Hash(secret)), Encoding.ASCII.GetBytes(hash));

    /// <summary>How the log names a player: a short hash of its id, never the id itself.</summary>
    public static string ShortId(string player) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(player)))[..8].ToLowerInvariant();
}
