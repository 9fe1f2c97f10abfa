using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quinrow.Online;

namespace Quinrow.Server.Tests;

/// <summary>A game server on the in-memory test host, with a manual clock and real SignalR clients over WebSockets.</summary>
public sealed class TestRooms : IAsyncDisposable
{
    /// <summary>
    /// Clients made by Client, closed on disposal. Raw connections are not listed here; their
    /// callers dispose them.
    /// </summary>
    private readonly List<RoomClient> _clients = new();

    private TestRooms(GameServer server, ManualClock clock, string records)
    {
        Server = server;
        Clock = clock;
        Records = records;
    }

    public GameServer Server { get; }
    public ManualClock Clock { get; }
    public string Records { get; }

    public RoomStore Store => Server.Services.GetRequiredService<RoomStore>();

    /// <param name="sweepEvery">How often the deadlines are looked at (often, unless a test must act between two looks).</param>
    /// <param name="adjust">Changes the settings (a small limit, say).</param>
    public static async Task<TestRooms> StartAsync(string? redis = null, string? prefix = null, CapturedLog? log = null, TimeSpan? sweepEvery = null,
                                                   Func<ServerSettings, ServerSettings>? adjust = null)
    {
        var clock = new ManualClock();
        var records = Path.Combine(Path.GetTempPath(), "quinrow-rooms-" + Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings
        {
            Port = 0,
            Clock = clock,
            RecordFolder = records,
            Redis = redis,
            RedisPrefix = prefix ?? "quinrow-test:",
            SweepEvery = sweepEvery ?? TimeSpan.FromMilliseconds(20),
            Seed = 7,
        };
        settings = adjust?.Invoke(settings) ?? settings;
        var server = new GameServer(settings, builder =>
        {
            builder.WebHost.UseTestServer();
            if (log is not null)
            {
                builder.Logging.SetMinimumLevel(LogLevel.Trace);
                builder.Logging.AddFilter(_ => true);
                builder.Logging.AddProvider(log);
            }
        });
        await server.StartAsync();
        return new TestRooms(server, clock, records);
    }

    /// <summary>A client of this server (several servers' clients, given them in order).</summary>
    public RoomClient Client() => Client(this);

    public static RoomClient Client(params TestRooms[] servers)
    {
        // The cast holds because UseTestServer registers a TestServer as the host's IServer.
        var hosts = servers.Select(s => (TestServer)s.Server.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()).ToArray();
        // Made-up names that are never looked up; they only tell the servers apart.
        var urls = Enumerable.Range(0, hosts.Length).Select(i => new Uri($"http://server{i}.test")).ToArray();
        var client = new RoomClient(urls, options =>
        {
            // Chosen from the address of the connection being made, so a client that moves on
            // reaches the right host: server1.test is found at index 1 and gives hosts[1].
            var host = hosts[Array.FindIndex(urls, u => u.Host == options.Url!.Host)];
            options.Transports = HttpTransportType.WebSockets;
            // SignalR allows negotiation to be skipped only when WebSockets is the sole transport,
            // so this goes with the line above.
            options.SkipNegotiation = true;
            options.HttpMessageHandlerFactory = _ => host.CreateHandler();
            options.WebSocketFactory = async (context, cancel) => await host.CreateWebSocketClient().ConnectAsync(context.Uri, cancel);
        });
        // The first server given owns the client, so disposing that one closes it, even if it has
        // since connected to another.
        servers[0]._clients.Add(client);
        return client;
    }

    /// <summary>A bare hub connection, to send what the client class never would.</summary>
    public async Task<HubConnection> RawConnectionAsync()
    {
        var host = (TestServer)Server.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>();
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri("http://server0.test" + HubNames.Path), options =>
            {
                options.Transports = HttpTransportType.WebSockets;
                options.SkipNegotiation = true;
                options.WebSocketFactory = async (context, cancel) => await host.CreateWebSocketClient().ConnectAsync(context.Uri, cancel);
            })
            .Build();
        await connection.StartAsync();
        return connection;
    }

    /// <summary>
    /// Looks at the rooms' deadlines now, at the manual clock's time, as the server's sweep does on
    /// each of its ticks; done when every room that was due has been dealt with.
    /// </summary>
    public Task SweepAsync() => Server.Services.GetRequiredService<RoomService>().SweepAsync();

    /// <summary>The room as the server holds it.</summary>
    public async Task<RoomRecord> RoomAsync(string id) => await Store.GetAsync(id) ?? throw new InvalidOperationException("no room " + id);

    public async ValueTask DisposeAsync()
    {
        // Clients go first, so they do not see the stop as a lost connection and try to get back.
        foreach (var client in _clients)
        {
            await client.DisposeAsync();
        }
        await Server.StopAsync();
        // The folder is missing when no record was ever written, and Delete would throw.
        if (Directory.Exists(Records))
        {
            Directory.Delete(Records, recursive: true);
        }
    }
}
