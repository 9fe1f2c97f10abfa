/*
 * Forwards TCP connections from a loopback port to a server and can cut them on demand. Open
 * starts a listener and its Accept loop, which connects each client to the server and starts one
 * Pump per direction. Close stops the listener and disposes the sockets in _open, which ends the
 * pumps; a later Open listens on the same Port again. _gate guards the listener, the list and the
 * disposed flag, as the loops run beside the test's thread.
 */
using System.Net;
using System.Net.Sockets;

namespace Quinrow.Tests.Cloud;

/// <summary>
/// A door on loopback between the game and the test server: open, it passes bytes both ways;
/// closed, it drops every connection and refuses new ones, as a server that went away does.
/// </summary>
internal sealed class TcpGate : IDisposable
{
    private readonly IPEndPoint _server;
    /// <summary>
    /// Holds both sockets of each pair passed on since the last Close; sockets already finished
    /// stay listed until then.
    /// </summary>
    private readonly List<TcpClient> _open = new();
    private readonly object _gate = new();
    /// <summary>
    /// Null while the gate is closed.
    /// </summary>
    private TcpListener? _listener;
    private bool _disposed;

    public TcpGate(string host, int port)
    {
        // The host has to be a numeric address, as IPAddress.Parse does not look up names.
        _server = new IPEndPoint(IPAddress.Parse(host), port);
        // Port 0 makes the system pick a free port. The number is kept for the gate's whole life,
        // so a client's address stays valid when the gate closes and opens again.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Open();
    }

    public int Port { get; }

    public void Open()
    {
        lock (_gate)
        {
            if (_listener != null)
            {
                return;
            }
            _listener = new TcpListener(IPAddress.Loopback, Port);
            // Connections just dropped can linger on the port, so reuse is allowed before Start
            // binds it again.
            _listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            _listener.Start();
            // The loop is not awaited; it ends by itself when its listener is stopped.
            _ = Accept(_listener);
        }
    }

    public void Close()
    {
        lock (_gate)
        {
            _listener?.Stop();
            _listener = null;
            foreach (var client in _open)
            {
                client.Dispose();
            }
            _open.Clear();
        }
    }

    private async Task Accept(TcpListener listener)
    {
        while (true)
        {
            TcpClient inside;
            try
            {
                inside = await listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the waiting accept throw, which is the normal way
                // out of this loop.
                return;
            }
            var outside = new TcpClient();
            try
            {
                await outside.ConnectAsync(_server);
            }
            catch (SocketException)
            {
                // The server did not take the connection, so this client is dropped and the gate
                // goes on listening.
                inside.Dispose();
                outside.Dispose();
                continue;
            }
            lock (_gate)
            {
                // The gate may have closed while the connection to the server was being made, and
                // Close could not dispose a pair not yet in the list. Comparing listeners also
                // catches a gate that has since been opened again with a new one.
                if (_disposed || _listener != listener)
                {
                    inside.Dispose();
                    outside.Dispose();
                    return;
                }
                _open.Add(inside);
                _open.Add(outside);
            }
            _ = Pump(inside, outside);
            _ = Pump(outside, inside);
        }
    }

    private static async Task Pump(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
        }
        // When one direction ends, both sockets are closed, which makes the other pump finish as
        // well.
        from.Dispose();
        to.Dispose();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
        }
        Close();
    }
}
