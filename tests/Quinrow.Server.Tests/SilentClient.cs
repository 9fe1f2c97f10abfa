using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Quinrow.Online;

namespace Quinrow.Server.Tests;

/// <summary>
/// A client that makes a room and then never reads what the server sends (a phone in a tunnel, a
/// hostile script), with the smallest receive buffer its socket takes, so the server's sends to it
/// back up at once. It still says it is there, so only its not reading can get it dropped.
/// </summary>
public sealed class SilentClient : IAsyncDisposable
{
    private const char End = '\u001e';
    private readonly ClientWebSocket _socket = new();
    private readonly HttpMessageInvoker _invoker;

    private SilentClient(IPAddress from)
    {
        _invoker = new HttpMessageInvoker(new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 1024 };
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            },
        });
    }

    /// <summary>Connects, makes a room with the password, and reads nothing more.</summary>
    public static async Task<SilentClient> MakeRoomAsync(Uri server, IPAddress from, string password)
    {
        var client = new SilentClient(from);
        var hub = new UriBuilder(new Uri(server, HubNames.Path)) { Scheme = "ws" }.Uri;
        await client._socket.ConnectAsync(hub, client._invoker, CancellationToken.None);
        await client.SendAsync("""{"protocol":"json","version":1}""");
        await client.ReadMessageAsync();
        await client.SendAsync($$"""{"type":1,"invocationId":"1","target":"{{HubNames.CreateRoom}}","arguments":["Nia","{{password}}"]}""");
        var answer = await client.ReadMessageAsync();
        Assert.Contains("\"ticket\"", answer);
        return client;
    }

    /// <summary>SignalR's ping: the server hears from it, so only its silence as a reader counts.</summary>
    public Task PingAsync() => _socket.State == WebSocketState.Open ? SendAsync("""{"type":6}""") : Task.CompletedTask;

    private async Task SendAsync(string message)
    {
        try
        {
            await _socket.SendAsync(Encoding.UTF8.GetBytes(message + End), WebSocketMessageType.Text, true, CancellationToken.None);
        }
        catch (WebSocketException)
        {
            // The server dropped it.
        }
    }

    // Reads up to the next record separator; pings the server sends before it are skipped.
    private async Task<string> ReadMessageAsync()
    {
        var buffer = new byte[4096];
        var text = new StringBuilder();
        while (true)
        {
            var read = await _socket.ReceiveAsync(buffer, CancellationToken.None);
            text.Append(Encoding.UTF8.GetString(buffer, 0, read.Count));
            foreach (var message in text.ToString().Split(End, StringSplitOptions.RemoveEmptyEntries))
            {
                if (!message.Contains("\"type\":6", StringComparison.Ordinal))
                {
                    return message;
                }
            }
        }
    }

    public ValueTask DisposeAsync()
    {
        _socket.Abort();
        _socket.Dispose();
        _invoker.Dispose();
        return ValueTask.CompletedTask;
    }
}
