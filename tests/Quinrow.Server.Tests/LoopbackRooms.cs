using System.Net;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quinrow.Online;

namespace Quinrow.Server.Tests;

/// <summary>
/// A game server on a real loopback socket (Kestrel, as serve.sh runs it), with a manual clock:
/// its clients connect from loopback addresses of their choosing, so a limit per address sees
/// several addresses.
/// </summary>
public sealed class LoopbackRooms : IAsyncDisposable
{
    private readonly List<RoomClient> _clients = new();

    private LoopbackRooms(GameServer server, ManualClock clock, CapturedLog log)
    {
        Server = server;
        Clock = clock;
        Log = log;
    }

    public GameServer Server { get; }
    public ManualClock Clock { get; }
    public CapturedLog Log { get; }
    public Uri Url => Server.Url!;

    public RoomService Rooms => Server.Services.GetRequiredService<RoomService>();
    public RoomStore Store => Server.Services.GetRequiredService<RoomStore>();

    /// <param name="smallSendBuffers">
    /// Gives every accepted socket a send buffer of a few kilobytes (they inherit it from the
    /// listening one), where loopback's would grow to megabytes: a client that stops reading is
    /// then behind after a few dozen states, not thousands.
    /// </param>
    public static async Task<LoopbackRooms> StartAsync(Func<ServerSettings, ServerSettings>? adjust = null, bool smallSendBuffers = false)
    {
        var clock = new ManualClock();
        var log = new CapturedLog();
        var settings = new ServerSettings { Port = 0, Clock = clock, SweepEvery = TimeSpan.FromMilliseconds(20), Seed = 11 };
        var server = new GameServer(adjust?.Invoke(settings) ?? settings, builder =>
        {
            builder.Logging.AddProvider(log);
            if (smallSendBuffers)
            {
                builder.WebHost.UseSockets(o => o.CreateBoundListenSocket = endpoint =>
                {
                    var socket = SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint);
                    socket.SendBufferSize = 4096;
                    return socket;
                });
            }
        });
        await server.StartAsync();
        return new LoopbackRooms(server, clock, log);
    }

    /// <summary>A client that connects from 127.0.0.<paramref name="host"/>.</summary>
    public RoomClient Client(int host)
    {
        var client = new RoomClient([Url]) { From = IPAddress.Parse($"127.0.0.{host}") };
        lock (_clients)
        {
            _clients.Add(client);
        }
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients)
        {
            await client.DisposeAsync();
        }
        await Server.StopAsync();
    }
}
