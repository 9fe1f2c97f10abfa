/*
 * Maps each connection id to the seat that carries its address, outbox and abort action, so
 * RoomNotifier can look a connection up and post to its outbox. Open adds the entry and Close
 * removes it, moving the connection metric with them.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Quinrow.Server;

/// <summary>The hub connections this process holds, by id: their seats, their outboxes, and how many.</summary>
public sealed class LocalConnections
{
    private readonly ConcurrentDictionary<string, ConnectionSeat> _seats = new();
    private readonly ServerSettings _settings;
    private readonly RefusalLog _refusals;
    private readonly ServerMetrics _metrics;

    public LocalConnections(ServerSettings settings, RefusalLog refusals, ServerMetrics metrics)
    {
        _settings = settings;
        _refusals = refusals;
        _metrics = metrics;
    }

    public int Count => _seats.Count;

    /// <summary>
    /// Values is a snapshot, so connections may open or close while a caller loops over it.
    /// </summary>
    public IEnumerable<ConnectionSeat> All => _seats.Values;

    public ConnectionSeat Open(HubCallerContext context)
    {
        var address = AddressKey.Of(context.GetHttpContext()?.Connection.RemoteIpAddress);
        // Runs under the outbox's lock, at most once; aborting leaves the seat listed until Close.
        var outbox = new ConnectionOutbox(_settings.OutboxMost, _settings.SlowClient, () =>
        {
            _refusals.Refused(address, LimitKinds.SlowClient);
            context.Abort();
        });
        var seat = new ConnectionSeat(context.ConnectionId, address, outbox, context.Abort);
        if (_seats.TryAdd(context.ConnectionId, seat))
        {
            _metrics.Connected(1);
        }
        return seat;
    }

    public void Close(string connectionId)
    {
        // Only the call that removes the seat lowers the metric, so a repeated Close counts once.
        if (_seats.TryRemove(connectionId, out _))
        {
            _metrics.Connected(-1);
        }
    }

    public ConnectionSeat? Find(string connectionId) => _seats.GetValueOrDefault(connectionId);
}
