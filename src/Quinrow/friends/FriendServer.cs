using System.Net;
using Microsoft.Extensions.Logging;
using Quinrow.Online;
using Quinrow.Server;

namespace Quinrow.Friends;

/// <summary>
/// Where friends' rooms are played: the addresses of --server (else QUINROW_SERVER, else the game's
/// default on this machine), and, where a single address on this machine does not answer, a game
/// server started inside the game on that port on every interface, so two copies of the game on one
/// machine (or a friend on the same network) play with no set-up.
/// </summary>
public sealed class FriendServer : IAsyncDisposable
{
    public const string EnvironmentVariable = "QUINROW_SERVER";
    public const string StartedNotice = "No game server answered, so this game now serves rooms itself on port {0}";
    public const string CannotStartNotice = "No game server answered, and one could not be started here: {0}";

    private readonly DebugLog _log;
    private GameServer? _inside;

    public FriendServer(IReadOnlyList<Uri> addresses, DebugLog log)
    {
        Addresses = addresses;
        _log = log;
    }

    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>Whether this game serves the rooms itself.</summary>
    public bool Serving => _inside != null;

    /// <summary>The addresses the options name; an address list that cannot be read was refused with the options.</summary>
    /// <exception cref="FormatException">QUINROW_SERVER holds something that is no address.</exception>
    public static IReadOnlyList<Uri> AddressesOf(string? given)
    {
        var text = given ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
        return RoomClient.ParseServers(string.IsNullOrWhiteSpace(text) ? RoomClient.DefaultServer : text);
    }

    /// <summary>
    /// Makes sure something serves the rooms before a room is made: when the client reaches no
    /// server and the only address is this machine's, starts one here. The answer is what to tell
    /// the player, or null when nothing needs saying.
    /// </summary>
    public async Task<string?> EnsureAsync(RoomClient client, CancellationToken cancel = default)
    {
        if (_inside != null || await client.ConnectAsync(cancel))
        {
            return null;
        }
        if (client.Refusal is { } refusal)
        {
            // A server answered, and turned the connection away (full, or too many from here): it is there.
            return refusal;
        }
        if (Addresses is not [var only] || !IsThisMachine(only))
        {
            return RoomClient.UnreachableText;
        }
        var server = new GameServer(new ServerSettings { Address = IPAddress.Any.ToString(), Port = only.Port },
            // The game's own log, not the console: a headless run prints its results there.
            builder => builder.Logging.ClearProviders());
        try
        {
            await server.StartAsync(cancel);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            await server.DisposeAsync();
            _log.Write($"friends: no server answered at {only} and none could be started here: {e.Message}");
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, CannotStartNotice, e.Message);
        }
        _inside = server;
        _log.Write($"friends: no server answered at {only}; serving rooms inside the game on port {only.Port}, every interface");
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, StartedNotice, only.Port);
    }

    public async ValueTask DisposeAsync()
    {
        var inside = _inside;
        _inside = null;
        if (inside != null)
        {
            await inside.DisposeAsync();
        }
    }

    private static bool IsThisMachine(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.Host, out var ip) && IPAddress.IsLoopback(ip));
}
