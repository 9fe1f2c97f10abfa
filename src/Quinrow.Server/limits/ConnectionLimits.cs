using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// Connections to the hub, per address and in all, on the framework's concurrency limiters: a
/// connection holds its permits for as long as it is open. One past a limit is answered at once
/// with a status and a sentence (the client shows it), before it costs a hub connection; Kestrel's
/// own limit stands a little above, for what comes faster than this can answer.
/// </summary>
public sealed class ConnectionLimits : IAsyncDisposable
{
    private readonly PartitionedRateLimiter<string> _perAddress;
    private readonly ConcurrencyLimiter _inAll;
    private readonly RefusalLog _refusals;

    public ConnectionLimits(ServerSettings settings, RefusalLog refusals)
    {
        _refusals = refusals;
        var perAddress = settings.ConnectionsPerAddress;
        _perAddress = PartitionedRateLimiter.Create<string, string>(address => RateLimitPartition.GetConcurrencyLimiter(address,
            _ => new ConcurrencyLimiterOptions { PermitLimit = perAddress, QueueLimit = 0 }));
        _inAll = new ConcurrencyLimiter(new ConcurrencyLimiterOptions { PermitLimit = settings.ConnectionsLimit, QueueLimit = 0 });
    }

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var address = AddressKey.Of(context.Connection.RemoteIpAddress);
        using var all = _inAll.AttemptAcquire();
        if (!all.IsAcquired)
        {
            await RefuseAsync(context, address, LimitKinds.ConnectionsInAll, StatusCodes.Status503ServiceUnavailable, RoomClient.FullText);
            return;
        }
        using var mine = _perAddress.AttemptAcquire(address);
        if (!mine.IsAcquired)
        {
            await RefuseAsync(context, address, LimitKinds.Connections, StatusCodes.Status429TooManyRequests, RoomClient.TooManyConnectionsText);
            return;
        }
        await next(context);
    }

    public async ValueTask DisposeAsync()
    {
        await _perAddress.DisposeAsync();
        await _inAll.DisposeAsync();
    }

    private Task RefuseAsync(HttpContext context, string address, string kind, int status, string text)
    {
        _refusals.Refused(address, kind);
        context.Response.StatusCode = status;
        context.Response.Headers.RetryAfter = "60";
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(text);
    }
}
