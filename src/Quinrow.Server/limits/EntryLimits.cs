namespace Quinrow.Server;

/// <summary>
/// What an address may try in a minute: wrong passwords (a guess is a join with a password no open
/// room has, or a room made with one an open room holds), counted for the address and for the whole
/// server, so neither fresh connections nor many addresses make a dictionary worth its while; and
/// rooms made. The minute is the server's clock.
/// </summary>
public sealed class EntryLimits
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);
    private const string Everyone = "";

    private readonly object _lock = new();
    private readonly ServerSettings _settings;
    private readonly RefusalLog _refusals;
    private readonly AddressWindow _wrong;
    private readonly AddressWindow _wrongInAll;
    private readonly AddressWindow _rooms;

    public EntryLimits(ServerSettings settings, RefusalLog refusals)
    {
        _settings = settings;
        _refusals = refusals;
        _wrong = new AddressWindow(Window, settings.AddressesTracked);
        _wrongInAll = new AddressWindow(Window, 1);
        _rooms = new AddressWindow(Window, settings.AddressesTracked);
    }

    /// <summary>Whether the address must wait before guessing again (told to the operator when it must).</summary>
    public bool GuessingBlocked(string address, DateTimeOffset now)
    {
        string? kind;
        lock (_lock)
        {
            kind = _wrong.CountOf(address, now) >= _settings.WrongPasswordsPerAddress ? LimitKinds.WrongPasswords
                : _wrongInAll.CountOf(Everyone, now) >= _settings.WrongPasswordsInAll ? LimitKinds.WrongPasswordsInAll
                : null;
        }
        if (kind is not null)
        {
            _refusals.Refused(address, kind);
        }
        return kind is not null;
    }

    public void WrongGuess(string address, DateTimeOffset now)
    {
        lock (_lock)
        {
            _wrong.Add(address, now);
            _wrongInAll.Add(Everyone, now);
        }
    }

    /// <summary>Counts a room the address makes; false, and told to the operator, past its rooms a minute.</summary>
    public bool MayMakeRoom(string address, DateTimeOffset now)
    {
        lock (_lock)
        {
            if (_rooms.CountOf(address, now) < _settings.RoomsPerAddress)
            {
                _rooms.Add(address, now);
                return true;
            }
        }
        _refusals.Refused(address, LimitKinds.Rooms);
        return false;
    }

    public void Prune(DateTimeOffset now)
    {
        lock (_lock)
        {
            _wrong.Prune(now);
            _wrongInAll.Prune(now);
            _rooms.Prune(now);
        }
        _refusals.Prune(now);
    }
}
