using System.Globalization;
using Quinrow.Online;

namespace Quinrow.Friends;

/// <summary>
/// The match's ticket in the settings while it runs, and coming back with it: a game started again
/// (or back home after its server went away) asks the server for its match as soon as the home
/// screen is up, and is back on the board, or told how the match ended.
/// </summary>
public sealed partial class FriendMatch
{
    // While the server cannot be reached, the home screen asks again this often.
    private const double AskAgainSeconds = 15;

    private double _askAt;
    private SavedRoomTicket? _resuming;

    private DateTimeOffset UtcNow => new(Scene.Services.Clock.UtcNow, TimeSpan.Zero);

    // Called each frame off the match: a kept ticket is taken to the server once the home screen shows.
    private void AskForSavedMatch()
    {
        if (_client != null || Server == null || Scene.Time.RealTime < _askAt || !UiHandler.instance.HomeScreen.IsShown)
        {
            return;
        }
        _askAt = Scene.Time.RealTime + AskAgainSeconds;
        if (SavedRoomTicket.Load(Scene.Services.Settings, UtcNow) is not { } saved)
        {
            // Nothing kept: the next look is when a match keeps one.
            _askAt = double.MaxValue;
            return;
        }
        Ask(saved, Server);
    }

    // Apart from the per-frame look above, whose frames must allocate nothing: the closure is made here only.
    private void Ask(SavedRoomTicket saved, FriendServer server)
    {
        Scene.Log.Write($"friends: asking for the match of room {saved.Ticket.RoomId} kept from before");
        var client = new RoomClient(server.Addresses);
        _client = client;
        _resuming = saved;
        Listen(client);
        _ = Task.Run(async () =>
        {
            var reply = await client.ResumeAsync(saved.Ticket);
            Post(() => Resumed(client, saved, reply));
        });
    }

    private void Resumed(RoomClient client, SavedRoomTicket saved, RoomReply reply)
    {
        if (client != _client || reply.Ok)
        {
            // Taken back: the state that follows puts the match on the board, or tells how it ended.
            return;
        }
        _resuming = null;
        Close();
        if (reply.Error is RoomClient.UnreachableText or RoomClient.FullText or RoomClient.TooManyConnectionsText)
        {
            Scene.Log.Write("friends: the kept match must wait: " + reply.Error);
            return;
        }
        Scene.Log.Write("friends: the kept match could not be resumed: " + reply.Error);
        SavedRoomTicket.Forget(Scene.Services.Settings);
        Tell(string.Format(CultureInfo.InvariantCulture, SavedRoomTicket.MatchGoneNotice, saved.Opponent));
    }

    // The first state after asking for a kept match that is over: the player is told how it ended.
    private void TellSavedResult(RoomResult result, MatchState state)
    {
        var saved = _resuming!;
        _resuming = null;
        SavedRoomTicket.Forget(Scene.Services.Settings);
        Scene.Log.Write($"friends: the kept match of room {state.RoomId} is over");
        Tell(SavedRoomTicket.HowItEnded(result, state.YourSide, saved.Opponent));
        Close();
    }

    // The match begins on the board: kept, so a game started again comes back to it.
    private void KeepTicket(MatchState state)
    {
        if (_resuming is { } saved)
        {
            _resuming = null;
            Tell(string.Format(CultureInfo.InvariantCulture, SavedRoomTicket.BackInMatchNotice, saved.Opponent));
        }
        if (_client?.Ticket is { } ticket)
        {
            new SavedRoomTicket(ticket, state.OpponentName, UtcNow).Save(Scene.Services.Settings);
        }
    }

    private void ForgetTicket() => SavedRoomTicket.Forget(Scene.Services.Settings);

    // A match left without a result of its own (the server gone, the room lost, taken over
    // elsewhere): the player is told why and goes home; nothing is sent to the room.
    private void Abandon(RoomClient client, string notice, bool forgetTicket)
    {
        Tell(notice);
        ShowWaiting(false);
        _client = null;
        _resuming = null;
        _ = Task.Run(async () => await client.DisposeAsync());
        if (forgetTicket)
        {
            ForgetTicket();
        }
        // A kept ticket is asked about again from the home screen: how the match ended, once the server is back.
        _askAt = Scene.Time.RealTime + AskAgainSeconds;
        if (Playing && !GameManager.instance.IsWin)
        {
            UiHandler.instance.LeaveMatch();
        }
        else if (Playing)
        {
            ShowPlayAgain();
        }
    }
}
