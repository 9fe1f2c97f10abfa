using System.Globalization;
using Quinrow.Online;

namespace Quinrow.Friends;

/// <summary>
/// Playing the same friend again: after a match the room stays open for a minute, the result
/// panels' Play again asks for the next match there, and it begins once both sides have asked (the
/// server deals it, the loser of the last first). A side that says no, leaves or lets the minute
/// pass closes the room; the other is told, and its Play again leads back to the friends' panel.
/// </summary>
public sealed partial class FriendMatch
{
    public const string PlayAgainWith = "Play again with {0}";
    public const string WaitingForAgain = "Waiting for {0}…";
    public const string FriendAsksAgainNotice = "{0} wants to play again";
    public const string FriendDeclinedNotice = "{0} does not want to play again";
    public const string FriendLeftRoomNotice = "{0} left the room";
    public const string AgainTooLateNotice = "The time to play again is over";

    // The next match's deal, held for one step while the last one's cards and tokens are cleared away.
    private MatchState? _nextMatch;
    private bool _askedAgain;

    /// <summary>The match is over and its room still takes a next one.</summary>
    public bool CanPlayAgain => Result != null && _client?.Seat != null;

    /// <summary>This side has asked for the next match and waits for the friend.</summary>
    public bool AskedAgain => _askedAgain;

    /// <summary>Play again on a result panel while the room is open: asks the friend for the next match.</summary>
    public void PlayAgain()
    {
        if (!CanPlayAgain || _askedAgain)
        {
            return;
        }
        _askedAgain = true;
        ShowPlayAgain();
        var client = _client!;
        _ = Task.Run(async () =>
        {
            var reply = await client.RematchAsync();
            Post(() => AskedAgainAnswered(client, reply));
        });
    }

    private void AskedAgainAnswered(RoomClient client, PlayReply reply)
    {
        if (client != _client || reply.Accepted)
        {
            return;
        }
        _askedAgain = false;
        Tell(reply.Reason ?? RoomClient.UnreachableText);
        ShowPlayAgain();
    }

    private void OnRematch(RoomClient client, RematchNotice notice)
    {
        if (client != _client)
        {
            return;
        }
        var text = notice.Kind switch
        {
            RematchNotice.Offered => FriendAsksAgainNotice,
            RematchNotice.Declined => FriendDeclinedNotice,
            RematchNotice.Left => FriendLeftRoomNotice,
            _ => AgainTooLateNotice,
        };
        Tell(string.Format(CultureInfo.InvariantCulture, text, notice.Name));
        if (notice.Kind != RematchNotice.Offered)
        {
            _askedAgain = false;
        }
        ShowPlayAgain();
    }

    /// <summary>What the result panels' Play again says: the friend's name while the room is open, else plain.</summary>
    private void ShowPlayAgain()
    {
        var results = UiHandler.instance.ResultPanels;
        if (!CanPlayAgain)
        {
            results.ShowPlayAgain(ResultPanels.PlayAgainLabel, true);
            return;
        }
        var name = _state?.OpponentName ?? "";
        results.ShowPlayAgain(string.Format(CultureInfo.InvariantCulture, _askedAgain ? WaitingForAgain : PlayAgainWith, name), !_askedAgain);
    }

    // The room's next match has been dealt: the board of the last is cleared, and the deal shown at the next step.
    private bool NextMatchDealt(MatchState state)
    {
        if (!Playing || Result == null || _state is not { } last || state.Match <= last.Match || state.Result != null)
        {
            return false;
        }
        Scene.Log.Write($"friends: match {state.Match} of room {state.RoomId} begins");
        GameManager.instance.ResetMatch();
        Playing = false;
        Result = null;
        _state = null;
        View = null;
        _askedAgain = false;
        _lines.Clear();
        _shownSeconds = -1;
        _checkedVersion = -1;
        _nextMatch = state;
        ShowPlayAgain();
        return true;
    }

    // Called at the top of each step: the deal held back by the step before goes on the board now.
    private void DealNextMatch()
    {
        if (_nextMatch is { } next)
        {
            _nextMatch = null;
            Apply(next);
        }
    }

    // The room is left for good (Home, or Play again once no next match can be had): no next match, and the friend is told.
    private void LetRoomGo()
    {
        var client = _client;
        _client = null;
        _askedAgain = false;
        if (client != null)
        {
            _ = Task.Run(async () =>
            {
                await client.DeclineAsync();
                await client.DisposeAsync();
            });
        }
    }
}
