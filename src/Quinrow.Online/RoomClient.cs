using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Http.Connections.Client;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Quinrow.Online;

/// <summary>
/// A player's connection to the game server's rooms, over a list of server addresses: it makes or
/// joins a room, sends moves and Exit, and when its server goes away it comes back through the next
/// address of the list (and the next, round the list, until the room's 60 s are up) with the room's
/// ticket, receiving the whole state again.
///
/// Events are raised on a thread-pool thread, one at a time, in the order the server sent them; a
/// game posts them to its main loop. Every call answers within <see cref="CallTimeout"/>: a server
/// that cannot be reached is an answer with an error text, never a hang or an exception; a server
/// that refuses the connection (full, or too many from this address) is an answer with its reason.
/// A client holds one socket: it opens the WebSocket straight away, with no negotiation beside it.
/// Every message is checked first (<see cref="ServerCheck"/>): one the game cannot trust ends the
/// match with <see cref="ServerCheck.NotUnderstoodText"/>.
/// </summary>
public sealed class RoomClient : IAsyncDisposable
{
    public const string DefaultServer = "http://127.0.0.1:7317";
    public const string UnreachableText = "The game server cannot be reached";
    public const string NotInRoomText = "Not in a room";
    public const string FullText = "The game server is full — try again in a few minutes";
    public const string TooManyConnectionsText = "Too many connections from your address";

    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan ComeBackWindow = TimeSpan.FromSeconds(60);

    private readonly IReadOnlyList<Uri> _servers;
    private readonly Action<HttpConnectionOptions>? _configure;
    private readonly SemaphoreSlim _connecting = new(1, 1);
    private readonly object _eventLock = new();
    private HubConnection? _connection;
    private int _serverIndex;
    private bool _disposed;
    private long _lastVersion = -1;
    private int _lastMatch;
    private RoomTicket? _seat;
    private long _lastWatched = -1;
    private bool _endRaised;
    private string? _refusal;
    private bool _distrusted;
    private HttpMessageInvoker? _fromInvoker;

    /// <param name="servers">Addresses tried in order ("http://host:7317"); the hub's path is added.</param>
    /// <param name="configure">Adjusts each connection's transport (tests use it to reach an in-memory server).</param>
    public RoomClient(IReadOnlyList<Uri> servers, Action<HttpConnectionOptions>? configure = null)
    {
        if (servers.Count == 0)
        {
            throw new ArgumentException("at least one server address is needed", nameof(servers));
        }
        _servers = servers;
        _configure = configure;
    }

    /// <summary>A new state of the match (after every change, and whole after coming back).</summary>
    public event Action<MatchState>? StateChanged;

    /// <summary>A move or a swap of this client was refused, with why (also the answer of the call).</summary>
    public event Action<string>? Refused;

    /// <summary>The other side's connection dropped or came back.</summary>
    public event Action<OpponentAwayNotice>? OpponentAway;

    /// <summary>The match is over (raised once, after the state that carries the result).</summary>
    public event Action<RoomResult>? Ended;

    /// <summary>The room closed before its match began.</summary>
    public event Action<RoomClosedNotice>? RoomClosed;

    /// <summary>The connection dropped (false) or is back on some server of the list (true).</summary>
    public event Action<bool>? ConnectionChanged;

    /// <summary>A coming back failed for good (no server of the list took the ticket in time), or the server sent what the game cannot trust.</summary>
    public event Action<string>? Lost;

    /// <summary>The side came back on another connection (another copy of the game): this one is in no room any more.</summary>
    public event Action<RoomClosedNotice>? TakenOver;

    /// <summary>What was wrong with a message the server sent, for the log (the match then ends with <see cref="Lost"/>).</summary>
    public event Action<string>? NotUnderstood;

    /// <summary>After a match: the other side asked to play again, said no, left, or the time ran out.</summary>
    public event Action<RematchNotice>? Rematch;

    /// <summary>The other side said one of the quick phrases.</summary>
    public event Action<ChatNotice>? Said;

    /// <summary>A new view of the room this client watches.</summary>
    public event Action<WatchState>? Watched;

    /// <summary>The queue found a player: the match of this ticket begins (its states follow), played as a friends' match.</summary>
    public event Action<RoomTicket>? Paired;

    public MatchState? State { get; private set; }

    /// <summary>
    /// The local address the client connects from (null: the system's choice). The load program
    /// and the tests spread their clients over loopback addresses, as players come from many.
    /// </summary>
    public IPAddress? From { get; init; }

    /// <summary>Why the last server tried refused the connection, or null when none did (it may only be unreachable).</summary>
    public string? Refusal => _refusal;

    /// <summary>While the other side's connection is down: who, and until when it may come back.</summary>
    public OpponentAwayNotice? Away { get; private set; }
    public RoomTicket? Ticket { get; private set; }

    /// <summary>The room this client plays in, kept past its match's end: the rematch and the chat go there.</summary>
    public RoomTicket? Seat => _seat;

    /// <summary>The room this client watches, or null.</summary>
    public string? WatchedRoom { get; private set; }

    /// <summary>The latest view of the watched room.</summary>
    public WatchState? WatchedState { get; private set; }

    /// <summary>The address of the server in use, or null while not connected.</summary>
    public Uri? Server => _connection?.State == HubConnectionState.Connected ? _servers[_serverIndex] : null;

    /// <summary>"http://a:7317,http://b:7317" as addresses; empty or blank entries are skipped.</summary>
    public static IReadOnlyList<Uri> ParseServers(string? list)
    {
        var result = new List<Uri>();
        foreach (var part in (list ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Uri.TryCreate(part, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            {
                result.Add(uri);
            }
            else
            {
                throw new FormatException($"not a server address: {part}");
            }
        }
        return result;
    }

    /// <summary>Makes a room with this password; the friend joins with the same one.</summary>
    public Task<RoomReply> CreateAsync(string name, string password, CancellationToken cancel = default) =>
        EnterAsync(HubNames.CreateRoom, name, password, cancel);

    /// <summary>Joins the room made with this password; the match begins at once.</summary>
    public Task<RoomReply> JoinAsync(string name, string password, CancellationToken cancel = default) =>
        EnterAsync(HubNames.JoinRoom, name, password, cancel);

    /// <summary>Comes back to a room with a ticket kept from before (another client object, say).</summary>
    public async Task<RoomReply> ResumeAsync(RoomTicket ticket, CancellationToken cancel = default)
    {
        if (!await ConnectAsync(0, cancel))
        {
            return RoomReply.Refused(_refusal ?? UnreachableText);
        }
        ResetMatch();
        return await ResumeOnAsync(_connection!, ticket, cancel);
    }

    /// <summary>Plays a card from the hand onto a cell. Refused moves change nothing; the reason says why.</summary>
    public Task<PlayReply> PlayAsync(string card, int row, int col, CancellationToken cancel = default) =>
        ActAsync(ticket => new object[] { new PlayRequest(ticket.RoomId, card, row, col) }, HubNames.Play, cancel);

    /// <summary>Swaps the dead card in the hand slot (0–5) for a new one; the turn stays.</summary>
    public Task<PlayReply> ReplaceAsync(int slot, CancellationToken cancel = default) =>
        ActAsync(ticket => new object[] { ticket.RoomId, slot }, HubNames.Replace, cancel);

    /// <summary>After a match: asks for the next one in the same room (it begins once the other side asks too).</summary>
    public Task<PlayReply> RematchAsync(CancellationToken cancel = default) =>
        SeatActAsync(seat => new object[] { seat.RoomId }, HubNames.Rematch, cancel);

    /// <summary>After a match: no next one; the room closes and the other side is told.</summary>
    public async Task DeclineAsync(CancellationToken cancel = default)
    {
        var seat = _seat;
        _seat = null;
        if (seat is not null && _connection is { State: HubConnectionState.Connected } connection)
        {
            try
            {
                using var timeout = Timeout(cancel);
                await connection.InvokeAsync(HubNames.Decline, seat.RoomId, timeout.Token);
            }
            catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
            {
                // Gone: the room closes by itself when its time to ask runs out.
            }
        }
    }

    /// <summary>Says one of the <see cref="QuickChat.Phrases"/> to the other side (at most one every two seconds).</summary>
    public Task<PlayReply> ChatAsync(int phrase, CancellationToken cancel = default) =>
        SeatActAsync(seat => new object[] { seat.RoomId, phrase }, HubNames.Chat, cancel);

    /// <summary>Watches the room of this password: its views come as <see cref="Watched"/>, one change behind, never a hand.</summary>
    public async Task<WatchReply> WatchAsync(string password, CancellationToken cancel = default)
    {
        if (!await ConnectAsync(0, cancel))
        {
            return WatchReply.Refused(_refusal ?? UnreachableText);
        }
        try
        {
            using var timeout = Timeout(cancel);
            ResetMatch();
            var reply = await _connection!.InvokeAsync<WatchReply>(HubNames.Watch, password, timeout.Token);
            if (reply.Ok ? reply.RoomId is not { Length: 8 } : ServerCheck.TextProblem(reply.Error) is not null)
            {
                NotUnderstood?.Invoke("an answer to watching a room that is no answer of a game server");
                return WatchReply.Refused(ServerCheck.NotUnderstoodText);
            }
            WatchedRoom = reply.RoomId;
            return reply;
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
        {
            return WatchReply.Refused(UnreachableText);
        }
    }

    /// <summary>
    /// Looks for a player to play with: the server takes the player (its account id and the secret
    /// it issued) into its queue, and <see cref="Paired"/> tells when a match begins.
    /// </summary>
    public async Task<PlayReply> QueueAsync(string name, string player, string secret, CancellationToken cancel = default)
    {
        if (!await ConnectAsync(0, cancel))
        {
            return PlayReply.Refused(_refusal ?? UnreachableText);
        }
        try
        {
            using var timeout = Timeout(cancel);
            ResetMatch();
            var reply = await _connection!.InvokeAsync<PlayReply>(HubNames.Queue, name, player, secret, timeout.Token);
            if (!reply.Accepted && ServerCheck.TextProblem(reply.Reason) is not null)
            {
                NotUnderstood?.Invoke("an answer to the queue that is no answer of a game server");
                return PlayReply.Refused(ServerCheck.NotUnderstoodText);
            }
            return reply;
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
        {
            return PlayReply.Refused(UnreachableText);
        }
    }

    /// <summary>Cancel: leaves the queue (a match already found goes on; leave it as any match).</summary>
    public async Task UnqueueAsync(CancellationToken cancel = default)
    {
        if (_connection is { State: HubConnectionState.Connected } connection)
        {
            try
            {
                using var timeout = Timeout(cancel);
                await connection.InvokeAsync(HubNames.Unqueue, timeout.Token);
            }
            catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
            {
                // Gone: the server takes a dropped connection out of the queue.
            }
        }
    }

    /// <summary>Stops watching; the connection stays open.</summary>
    public async Task UnwatchAsync(CancellationToken cancel = default)
    {
        var room = WatchedRoom;
        WatchedRoom = null;
        if (room is not null && _connection is { State: HubConnectionState.Connected } connection)
        {
            try
            {
                using var timeout = Timeout(cancel);
                await connection.InvokeAsync(HubNames.Unwatch, room, timeout.Token);
            }
            catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
            {
                // Gone: the server forgets a watcher whose connection went.
            }
        }
    }

    /// <summary>Exit: the other side wins a running match; a waiting room closes. The connection stays open.</summary>
    public async Task LeaveAsync(CancellationToken cancel = default)
    {
        var ticket = Ticket;
        var connection = _connection;
        Ticket = null;
        if (ticket is null || connection is null || connection.State != HubConnectionState.Connected)
        {
            return;
        }
        try
        {
            using var timeout = Timeout(cancel);
            await connection.InvokeAsync(HubNames.Leave, ticket.RoomId, timeout.Token);
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
        {
            // The server is gone; the room ends by itself when the side does not come back.
        }
    }

    /// <summary>
    /// Drops the connection in use and comes back through the next server of the list (as happens
    /// by itself when a server goes away). True when the room took the client back.
    /// </summary>
    public async Task<bool> ReconnectAsync(CancellationToken cancel = default)
    {
        var old = _connection;
        _connection = null;
        if (old is not null)
        {
            await old.DisposeAsync();
        }
        return await ComeBackAsync(cancel);
    }

    public async ValueTask DisposeAsync()
    {
        _disposed = true;
        var connection = _connection;
        _connection = null;
        if (connection is not null)
        {
            await connection.DisposeAsync();
        }
        _connecting.Dispose();
        _fromInvoker?.Dispose();
    }

    private Task<PlayReply> ActAsync(Func<RoomTicket, object[]> arguments, string method, CancellationToken cancel) =>
        CallAsync(Ticket, arguments, method, cancel);

    // The calls of a side whose match may be over: the room it sat in.
    private Task<PlayReply> SeatActAsync(Func<RoomTicket, object[]> arguments, string method, CancellationToken cancel) =>
        CallAsync(_seat, arguments, method, cancel);

    private async Task<PlayReply> CallAsync(RoomTicket? room, Func<RoomTicket, object[]> arguments, string method, CancellationToken cancel)
    {
        if (room is not { } ticket)
        {
            return PlayReply.Refused(NotInRoomText);
        }
        var connection = _connection;
        if (connection is null || connection.State != HubConnectionState.Connected)
        {
            return PlayReply.Refused(UnreachableText);
        }
        try
        {
            using var timeout = Timeout(cancel);
            var reply = await connection.InvokeCoreAsync<PlayReply>(method, arguments(ticket), timeout.Token);
            if (!reply.Accepted && ServerCheck.TextProblem(reply.Reason) is { } problem)
            {
                Distrust("a refusal: " + problem);
                return PlayReply.Refused(ServerCheck.NotUnderstoodText);
            }
            if (!reply.Accepted)
            {
                Raise(() => Refused?.Invoke(reply.Reason ?? ""));
            }
            return reply;
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
        {
            return PlayReply.Refused(UnreachableText);
        }
    }

    private async Task<RoomReply> EnterAsync(string method, string name, string password, CancellationToken cancel)
    {
        if (!await ConnectAsync(0, cancel))
        {
            return RoomReply.Refused(_refusal ?? UnreachableText);
        }
        try
        {
            using var timeout = Timeout(cancel);
            ResetMatch();
            var reply = Checked(await _connection!.InvokeAsync<RoomReply>(method, name, password, timeout.Token));
            if (_distrusted)
            {
                return RoomReply.Refused(ServerCheck.NotUnderstoodText);
            }
            if (reply.Ok)
            {
                Ticket = reply.Ticket;
                _seat = reply.Ticket;
            }
            return reply;
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
        {
            return RoomReply.Refused(UnreachableText);
        }
    }

    private async Task<RoomReply> ResumeOnAsync(HubConnection connection, RoomTicket ticket, CancellationToken cancel)
    {
        try
        {
            using var timeout = Timeout(cancel);
            var reply = Checked(await connection.InvokeAsync<RoomReply>(HubNames.Resume, ticket, timeout.Token));
            Ticket = reply.Ok ? reply.Ticket : Ticket;
            _seat = reply.Ok ? reply.Ticket : _seat;
            return reply;
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
        {
            return RoomReply.Refused(UnreachableText);
        }
    }

    /// <summary>
    /// Connects to the first server of the list that answers (the calls do it by themselves); false
    /// when none does, which is where the game starts a server of its own.
    /// </summary>
    public Task<bool> ConnectAsync(CancellationToken cancel = default) => ConnectAsync(0, cancel);

    // Tries the servers in order from the given one; keeps the first that answers.
    private async Task<bool> ConnectAsync(int startAt, CancellationToken cancel)
    {
        await _connecting.WaitAsync(cancel);
        try
        {
            if (_connection?.State == HubConnectionState.Connected)
            {
                return true;
            }
            _refusal = null;
            for (var i = 0; i < _servers.Count; i++)
            {
                var index = (startAt + i) % _servers.Count;
                var connection = Build(_servers[index]);
                try
                {
                    using var timeout = Timeout(cancel);
                    await connection.StartAsync(timeout.Token);
                    _serverIndex = index;
                    _connection = connection;
                    return true;
                }
                catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
                {
                    await connection.DisposeAsync();
                }
            }
            return false;
        }
        finally
        {
            _connecting.Release();
        }
    }

    private HubConnection Build(Uri server)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, HubNames.Path), options =>
            {
                options.Transports = HttpTransportType.WebSockets;
                options.SkipNegotiation = true;
                options.WebSocketFactory = OpenSocketAsync;
                _configure?.Invoke(options);
            })
            .AddJsonProtocol(o => HubJson.Use(o.PayloadSerializerOptions))
            .WithKeepAliveInterval(HubTimes.KeepAlive)
            .WithServerTimeout(HubTimes.Silence)
            .Build();
        connection.On<MatchState>(HubNames.State, OnState);
        connection.On<OpponentAwayNotice>(HubNames.OpponentAway, notice =>
        {
            if (ServerCheck.Problem(notice) is { } problem)
            {
                Distrust("an away notice: " + problem);
                return;
            }
            Raise(() =>
            {
                Away = notice.Away ? notice : null;
                OpponentAway?.Invoke(notice);
            });
        });
        connection.On<RoomClosedNotice>(HubNames.RoomClosed, notice =>
        {
            if (ServerCheck.Problem(notice) is { } problem)
            {
                Distrust("a closed room: " + problem);
                return;
            }
            Ticket = null;
            _seat = null;
            if (notice.RoomId == WatchedRoom)
            {
                WatchedRoom = null;
            }
            Raise(() => RoomClosed?.Invoke(notice));
        });
        connection.On<RematchNotice>(HubNames.Offer, notice =>
        {
            if (ServerCheck.Problem(notice) is { } problem)
            {
                Distrust("a rematch notice: " + problem);
                return;
            }
            if (notice.Kind != RematchNotice.Offered)
            {
                _seat = null;
            }
            Raise(() => Rematch?.Invoke(notice));
        });
        connection.On<ChatNotice>(HubNames.Said, notice =>
        {
            if (ServerCheck.Problem(notice) is { } problem)
            {
                Distrust("a chat message: " + problem);
                return;
            }
            Raise(() => Said?.Invoke(notice));
        });
        connection.On<WatchState>(HubNames.Watched, OnWatched);
        connection.On<RoomTicket>(HubNames.Paired, ticket =>
        {
            if (ticket is not { RoomId.Length: 8, Side: "blue" or "red", Secret.Length: > 0 and <= 64 })
            {
                Distrust("a paired ticket of no known kind");
                return;
            }
            lock (_eventLock)
            {
                Ticket = ticket;
                _seat = ticket;
            }
            Raise(() => Paired?.Invoke(ticket));
        });
        connection.On<RoomClosedNotice>(HubNames.TakenOver, notice =>
        {
            if (ServerCheck.Problem(notice) is { } problem)
            {
                Distrust("a taken-over notice: " + problem);
                return;
            }
            Ticket = null;
            Raise(() => TakenOver?.Invoke(notice));
        });
        connection.Closed += _ => OnClosedAsync(connection);
        return connection;
    }

    private void OnState(MatchState view)
    {
        lock (_eventLock)
        {
            // A state sent before a reconnect can arrive after the one the new server sent.
            if (view.Version < _lastVersion)
            {
                return;
            }
            if (ServerCheck.Problem(view, _lastVersion) is { } problem)
            {
                DistrustLocked("a state: " + problem);
                return;
            }
            _lastVersion = view.Version;
            if (view.Match > _lastMatch && view.Result is null && _lastMatch > 0)
            {
                // The room's next match (a rematch): it is played with the same seat.
                _endRaised = false;
                Ticket = _seat;
            }
            _lastMatch = Math.Max(_lastMatch, view.Match);
            State = view;
            Away = view.Away;
            StateChanged?.Invoke(view);
            if (view.Result is not null && !_endRaised)
            {
                _endRaised = true;
                Ticket = null;
                Ended?.Invoke(view.Result);
            }
        }
    }

    private void OnWatched(WatchState view)
    {
        lock (_eventLock)
        {
            if (view.Version < _lastWatched || view.RoomId != WatchedRoom)
            {
                return;
            }
            if (ServerCheck.Problem(view) is { } problem)
            {
                DistrustLocked("a watched view: " + problem);
                return;
            }
            _lastWatched = view.Version;
            WatchedState = view;
            Watched?.Invoke(view);
        }
    }

    // The server sent what no game server of ours sends: the match is over for this game.
    private void Distrust(string what)
    {
        lock (_eventLock)
        {
            DistrustLocked(what);
        }
    }

    private void DistrustLocked(string what)
    {
        if (_distrusted)
        {
            return;
        }
        _distrusted = true;
        Ticket = null;
        _seat = null;
        _endRaised = true;
        NotUnderstood?.Invoke(what);
        Lost?.Invoke(ServerCheck.NotUnderstoodText);
        var connection = _connection;
        _connection = null;
        if (connection is not null)
        {
            _ = connection.DisposeAsync().AsTask();
        }
    }

    private RoomReply Checked(RoomReply reply)
    {
        if (reply.Ok ? reply.Ticket is { RoomId.Length: 8, Side: "blue" or "red" } : ServerCheck.TextProblem(reply.Error) is null)
        {
            return reply;
        }
        NotUnderstood?.Invoke("an answer to entering a room that is no answer of a game server");
        return RoomReply.Refused(ServerCheck.NotUnderstoodText);
    }

    // The WebSocket itself, so a refusal's status (full, too many from this address) is told, not taken for an unreachable server.
    private async ValueTask<WebSocket> OpenSocketAsync(WebSocketConnectionContext context, CancellationToken cancel)
    {
        var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        try
        {
            if (From is { } from)
            {
                await socket.ConnectAsync(context.Uri, _fromInvoker ??= FromInvoker(from), cancel);
            }
            else
            {
                await socket.ConnectAsync(context.Uri, cancel);
            }
            return socket;
        }
        catch (WebSocketException)
        {
            _refusal = socket.HttpStatusCode switch
            {
                HttpStatusCode.ServiceUnavailable => FullText,
                HttpStatusCode.TooManyRequests => TooManyConnectionsText,
                _ => _refusal,
            };
            socket.Dispose();
            throw;
        }
    }

    private static HttpMessageInvoker FromInvoker(IPAddress from) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new System.Net.Sockets.Socket(from.AddressFamily, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });

    private void Raise(Action raise)
    {
        lock (_eventLock)
        {
            raise();
        }
    }

    private async Task OnClosedAsync(HubConnection connection)
    {
        if (_disposed || connection != _connection)
        {
            return;
        }
        _connection = null;
        Raise(() => ConnectionChanged?.Invoke(false));
        if (Ticket is not null)
        {
            await ComeBackAsync(CancellationToken.None);
        }
    }

    // Round the list from the next server until one takes the ticket or the room's window is over.
    private async Task<bool> ComeBackAsync(CancellationToken cancel)
    {
        var ticket = Ticket;
        if (ticket is null)
        {
            return false;
        }
        var giveUpAt = DateTime.UtcNow + ComeBackWindow;
        var next = _serverIndex + 1;
        var pause = TimeSpan.FromMilliseconds(100);
        while (!_disposed && DateTime.UtcNow < giveUpAt)
        {
            if (await ConnectAsync(next, cancel))
            {
                var reply = await ResumeOnAsync(_connection!, ticket, cancel);
                if (reply.Ok)
                {
                    Raise(() => ConnectionChanged?.Invoke(true));
                    return true;
                }
                if (reply.Error != UnreachableText)
                {
                    Ticket = null;
                    Raise(() => Lost?.Invoke(reply.Error ?? UnreachableText));
                    return false;
                }
            }
            next = _serverIndex + 1;
            await Task.Delay(pause, cancel);
            pause = TimeSpan.FromMilliseconds(Math.Min(2000, pause.TotalMilliseconds * 2));
        }
        Raise(() => Lost?.Invoke(UnreachableText));
        return false;
    }

    private void ResetMatch()
    {
        lock (_eventLock)
        {
            _lastVersion = -1;
            _lastMatch = 0;
            _lastWatched = -1;
            _endRaised = false;
            _distrusted = false;
            State = null;
            WatchedState = null;
        }
    }

    private static CancellationTokenSource Timeout(CancellationToken cancel)
    {
        var source = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        source.CancelAfter(CallTimeout);
        return source;
    }
}
