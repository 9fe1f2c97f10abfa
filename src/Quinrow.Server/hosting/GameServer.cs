using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
using Quinrow.Online;
using StackExchange.Redis;

namespace Quinrow.Server;

/// <summary>
/// The game server as one object: <see cref="StartAsync"/> listens on the settings' address and
/// port (0 picks a free one; <see cref="Url"/> says which), <see cref="StopAsync"/> ends it.
/// serve.sh runs one as a program; the game can run one inside itself.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    // A hub call carries a name, a password or a move: a few hundred bytes at most.
    private const long LargestMessage = 4096;

    private readonly ServerSettings _settings;
    private readonly Action<WebApplicationBuilder>? _adjust;
    private WebApplication? _app;

    /// <param name="adjust">Changes the host before it is built (tests put it on an in-memory server).</param>
    public GameServer(ServerSettings settings, Action<WebApplicationBuilder>? adjust = null)
    {
        _settings = settings;
        _adjust = adjust;
    }

    /// <summary>The address clients use ("http://127.0.0.1:7317"), once started.</summary>
    public Uri? Url { get; private set; }

    /// <summary>The settings it runs with, the connection limit worked out, once started.</summary>
    public ServerSettings? Settings { get; private set; }

    /// <summary>The running host's services (tests reach the in-memory server through them).</summary>
    public IServiceProvider Services => _app?.Services ?? throw new InvalidOperationException("the server is not started");

    public async Task StartAsync(CancellationToken cancel = default)
    {
        var store = await OpenStoreAsync();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // Only the rooms' own lines: the framework's would name connections and carry payloads.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        var connections = _settings.ConnectionsLimit;
        builder.WebHost.UseKestrel(o =>
        {
            o.Listen(System.Net.IPAddress.Parse(_settings.Address), _settings.Port);
            o.AddServerHeader = false;
            // The hub's own limit answers a connection past it with a sentence; this one, a little
            // above and still inside the descriptors, only closes what comes faster than that.
            o.Limits.MaxConcurrentConnections = connections + Math.Max(16, connections / 16);
            o.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            o.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            o.Limits.MaxRequestBodySize = LargestMessage * 4;
        });
        builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        builder.Services.AddSingleton(_settings with { Connections = connections });
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddSingleton<RefusalLog>();
        builder.Services.AddSingleton<EntryLimits>();
        builder.Services.AddSingleton<AtOnceLimits>();
        builder.Services.AddSingleton<ConnectionLimits>();
        builder.Services.AddSingleton<LocalConnections>();
        builder.Services.AddSingleton<RoomNotifier>();
        builder.Services.AddSingleton<MatchRecordWriter>();
        builder.Services.AddSingleton<MatchQueue>();
        builder.Services.AddSingleton<RoomService>();
        builder.Services.AddHostedService<RoomSweeper>();
        var signalR = builder.Services.AddSignalR(o =>
        {
            o.MaximumReceiveMessageSize = LargestMessage;
            o.EnableDetailedErrors = false;
            // A client gone without a goodbye (a machine off the network) is noticed well inside its 60 s.
            o.KeepAliveInterval = HubTimes.KeepAlive;
            o.ClientTimeoutInterval = HubTimes.Silence;
        }).AddJsonProtocol(o => HubJson.Use(o.PayloadSerializerOptions));
        if (_settings.Redis is { } redis)
        {
            signalR.AddStackExchangeRedis(redis, o => o.Configuration.ChannelPrefix = RedisChannel.Literal(_settings.RedisPrefix));
        }
        builder.Services.AddOpenTelemetry().ConfigureResource(resource => resource.AddService("quinrow-server")).WithMetrics(metrics => metrics.AddMeter(ServerMetrics.MeterName).AddPrometheusExporter());
        if (_settings.Store != null)
        {
            builder.Services.AddAccounts(_settings);
        }
        _adjust?.Invoke(builder);
        var app = builder.Build();
        var limits = app.Services.GetRequiredService<ConnectionLimits>();
        app.UseWhen(context => context.Request.Path.StartsWithSegments(HubNames.Path), hub => hub.Use(limits.InvokeAsync));
        app.UseOpenTelemetryPrometheusScrapingEndpoint();
        app.UseWebSockets();
        app.MapHub<RoomHub>(HubNames.Path, o =>
        {
            o.Transports = HttpTransportType.WebSockets | HttpTransportType.LongPolling;
            // A message is a few kilobytes: small buffers are most of what a connection costs.
            o.ApplicationMaxBufferSize = LargestMessage * 2;
            o.TransportMaxBufferSize = 32 * 1024;
        });
        if (_settings.Store != null)
        {
            await app.Services.GetRequiredService<AccountService>().Prepare();
            app.MapAccounts();
        }
        await app.StartAsync(cancel);
        _app = app;
        Settings = app.Services.GetRequiredService<ServerSettings>();
        var address = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
        Url = address is null ? new Uri("http://localhost") : new Uri(address.Replace("[::]", "127.0.0.1").Replace("0.0.0.0", "127.0.0.1"));
        app.Services.GetRequiredService<ILogger<GameServer>>().LogInformation("listening on {Url}, rooms in {Store}, at most {Connections} connections ({PerAddress} an address), accounts {Accounts}",
            Url, _settings.Redis is null ? "memory" : "Redis", connections, _settings.ConnectionsPerAddress,
            _settings.Store is null ? "off" : "in " + app.Services.GetRequiredService<AccountService>().StoreDescription);
        if (!InputRules.Normalizes)
        {
            app.Services.GetRequiredService<ILogger<GameServer>>().LogWarning("no Unicode data here: a name or password typed two ways (\"café\" with its accent apart) stays two");
        }
    }

    public async Task StopAsync()
    {
        var app = _app;
        _app = null;
        if (app is not null)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private async Task<RoomStore> OpenStoreAsync()
    {
        if (_settings.Redis is not { } redis)
        {
            return new MemoryRoomStore(_settings.EndedMost);
        }
        var store = await RedisRoomStore.ConnectAsync(redis, _settings.RedisPrefix, _settings.ServerId);
        await store.HeartbeatAsync(_settings.ServerId, RoomService.AliveFor);
        return store;
    }
}
