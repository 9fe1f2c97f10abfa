/*
 * Opens a WebSocket to the in-memory test server, performs SignalR's JSON handshake by hand and
 * keeps each text frame that arrives. A background loop started by the constructor fills the list,
 * while the test sends calls and reads snapshots through Received and Calls. The two sides share
 * only that list, guarded by its own lock. Disposal aborts the socket first, which is what ends
 * the loop.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Quinrow.Online;

namespace Quinrow.Server.Tests;

/// <summary>
/// A hub connection spoken by hand (SignalR's JSON over a WebSocket), so a test reads every frame
/// the server sends, whatever its name, exactly as it came.
/// </summary>
public sealed class RawSocket : IAsyncDisposable
{
    /// <summary>
    /// SignalR's JSON protocol ends each message with this character, so it is appended on sending
    /// and split on when reading.
    /// </summary>
    private const char Separator = '\u001e';

    private readonly WebSocket _socket;
    private readonly List<JsonElement> _received = new();
    private readonly Task _reading;
    private int _invocation;

    private RawSocket(WebSocket socket)
    {
        _socket = socket;
        // Starts only after the socket field is set, because the loop uses it at once.
        _reading = Task.Run(ReadAsync);
    }

    public static async Task<RawSocket> OpenAsync(TestRooms rooms)
    {
        var host = (TestServer)rooms.Server.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>();
        var socket = await host.CreateWebSocketClient().ConnectAsync(new Uri("ws://server0.test" + HubNames.Path), CancellationToken.None);
        var raw = new RawSocket(socket);
        // The handshake has to be the first message on the connection; calls sent before it would
        // not be understood.
        await raw.SendAsync("{\"protocol\":\"json\",\"version\":1}");
        return raw;
    }

    /// <summary>Every message the server has sent so far, the handshake's answer first.</summary>
    public IReadOnlyList<JsonElement> Received
    {
        get
        {
            lock (_received)
            {
                // A copy, so a test can enumerate it while the loop goes on adding.
                return _received.ToList();
            }
        }
    }

    /// <summary>The calls the server made on this connection (its messages), by their name.</summary>
    public IEnumerable<(string Target, JsonElement Argument)> Calls =>
        Received.Where(m => m.TryGetProperty("type", out var t) && t.GetInt32() == 1)
            .Select(m => (m.GetProperty("target").GetString()!, m.GetProperty("arguments")[0]));

    public Task InvokeAsync(string target, params object[] arguments)
    {
        var id = Interlocked.Increment(ref _invocation).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return SendAsync(JsonSerializer.Serialize(new { type = 1, invocationId = id, target, arguments }));
    }

    private Task SendAsync(string json) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(json + Separator), WebSocketMessageType.Text, true, CancellationToken.None);

    private async Task ReadAsync()
    {
        var buffer = new byte[64 * 1024];
        var text = new StringBuilder();
        try
        {
            while (_socket.State == WebSocketState.Open)
            {
                var got = await _socket.ReceiveAsync(buffer, CancellationToken.None);
                if (got.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }
                text.Append(Encoding.UTF8.GetString(buffer, 0, got.Count));
                var all = text.ToString();
                // One read may hold several messages or part of one. With A, separator, B,
                // separator, C in hand, A and B are stored and C waits for the next read.
                var end = all.LastIndexOf(Separator);
                if (end < 0)
                {
                    continue;
                }
                foreach (var frame in all[..end].Split(Separator, StringSplitOptions.RemoveEmptyEntries))
                {
                    lock (_received)
                    {
                        // Cloned so the element stands on its own, apart from the document it was
                        // parsed from.
                        _received.Add(JsonDocument.Parse(frame).RootElement.Clone());
                    }
                }
                text.Clear().Append(all[(end + 1)..]);
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
            // Closed under it: what came is kept.
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Aborting makes the pending receive fail, so awaiting the loop next can finish; the
        // socket is disposed once nothing reads it.
        _socket.Abort();
        await _reading;
        _socket.Dispose();
    }
}
