using System.Security.Cryptography;
using System.Text;

namespace Quinrow.Server;

/// <summary>
/// Room ids, ticket secrets and the keys rooms are found by. A password is kept only as a hash,
/// so neither memory dumps nor Redis hold what players typed.
/// </summary>
public static class Secrets
{
    private const string Alphabet = "abcdefghijkmnpqrstuvwxyz23456789";

    public static string NewRoomId() => RandomNumberGenerator.GetString(Alphabet, InputRules.IdLength);

    public static string NewSecret() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    public static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    public static string PasswordKey(string password) => Hash("quinrow-room-password\n" + password);

    public static bool Matches(string secret, string hash) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Hash(secret)), Encoding.ASCII.GetBytes(hash));
}
