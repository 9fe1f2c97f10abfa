using System.Globalization;
using Quinrow.Online;

namespace Quinrow.Friends;

/// <summary>
/// Watching a friend's match: with the room's password the game follows it on the board, one change
/// behind the players, as the server tells watchers (the board, the names and how many cards each
/// side holds; never a hand). The host's tokens are blue and stand under the board, the friend's red
/// over it. Nothing here plays: no turn is given and no match is started in the scene.
/// </summary>
public sealed class FriendWatch : Component
{
    public const string WatchingLine = "Watching: {0} holds {1} cards, {2} holds {3}   Quinrows {4} : {5}";
    public const string WonLine = "{0} won {1} : {2}";
    public const string NobodyWonLine = "Nobody won";
    public const string ConnectingNotice = "Looking for the room…";

    /// <summary>The line under the board that tells the counts, and the button that stops watching.</summary>
    public Text Strip = null!;
    public SceneObject StopButton = null!;

    private RoomClient? _client;
    private WatchState? _shown;

    /// <summary>A room's match is on the board as a watcher sees it.</summary>
    public bool Watching => _shown != null;

    /// <summary>The latest view shown.</summary>
    public WatchState? Shown => _shown;

    /// <summary>Watch on the friends' panel: follows the room of this password.</summary>
    public void Begin(string password)
    {
        var server = GameManager.instance.Friends.Server;
        if (_client != null || server == null)
        {
            return;
        }
        if (password.Length == 0)
        {
            Tell(FriendMatch.TypePasswordNotice);
            return;
        }
        Tell(ConnectingNotice);
        var client = new RoomClient(server.Addresses);
        _client = client;
        client.Watched += view => Post(() => OnWatched(client, view));
        client.RoomClosed += notice => Post(() => Ended(client, notice.Reason));
        client.Lost += reason => Post(() => Ended(client, string.Format(CultureInfo.InvariantCulture, FriendMatch.ConnectionLostNotice, reason)));
        _ = Task.Run(async () =>
        {
            var reply = await client.WatchAsync(password);
            Post(() => Answered(client, reply));
        });
    }

    /// <summary>Stop watching: back home; the room goes on without this watcher.</summary>
    public void Stop()
    {
        UiHandler.instance.SoundEffects.PlayClick();
        var client = _client;
        _client = null;
        if (client != null)
        {
            _ = Task.Run(async () =>
            {
                await client.UnwatchAsync();
                await client.DisposeAsync();
            });
        }
        Clear();
    }

    private void Answered(RoomClient client, WatchReply reply)
    {
        if (client != _client || reply.Ok)
        {
            return;
        }
        Scene.Log.Write("friends: the room could not be watched: " + reply.Error);
        Tell(reply.Error ?? RoomClient.UnreachableText);
        _client = null;
        _ = Task.Run(async () => await client.DisposeAsync());
    }

    private void Ended(RoomClient client, string why)
    {
        if (client != _client)
        {
            return;
        }
        Tell(why);
        _client = null;
        _ = Task.Run(async () => await client.DisposeAsync());
        Clear();
    }

    private void OnWatched(RoomClient client, WatchState view)
    {
        // A room still waiting for its friend has no board yet.
        if (client != _client || view.Layout.Length < MapFile.CellCount)
        {
            return;
        }
        if (_shown == null || _shown.Match != view.Match)
        {
            Open(view);
        }
        _shown = view;
        ShowTokens(view);
        GameManager.instance.ShowDeckLeft(view.DeckLeft);
        // The match clock as of the change shown: a watcher keeps no clock of its own.
        TimeCounter.instance.ShowEnd(view.ClockSeconds);
        ComputerPlayer.instance.ShowFriendCards(view.RedCards);
        Strip.Content = view.Result is { } result ? ResultLine(view, result)
            : string.Format(CultureInfo.InvariantCulture, WatchingLine, view.BlueName, view.BlueCards, view.RedName, view.RedCards, view.BlueQuinrows, view.RedQuinrows);
    }

    private static string ResultLine(WatchState view, RoomResult result) => result.Winner.Length == 0 ? NobodyWonLine
        : string.Format(CultureInfo.InvariantCulture, WonLine, result.Winner == "blue" ? view.BlueName : view.RedName, result.BlueQuinrows, result.RedQuinrows);

    // The room's match (the first, or the next after a rematch) laid out afresh on a clear board.
    private void Open(WatchState view)
    {
        var ui = UiHandler.instance;
        var gm = GameManager.instance;
        if (_shown != null)
        {
            gm.ResetMatch();
        }
        ui.HideScreens();
        ui.PlayScreen.ShowNames(view.BlueName, view.RedName);
        ui.PlayScreen.ShowStake("");
        // The managers wake as for a match, with none started: no turn is given, no card dealt.
        gm.DragHolder.SetActive(true);
        gm.HandHolder.SetActive(true);
        gm.ComputerHolder.SetActive(true);
        gm.LineHolder.SetActive(true);
        ui.PlayScreen.Show();
        GridCardGenerator.instance.LayOut(view.Layout);
        Strip.Object.Parent!.SetActive(true);
        StopButton.SetActive(true);
    }

    // The board as the watcher's view has it: the host's tokens blue, the friend's red.
    private static void ShowTokens(WatchState view)
    {
        var grid = GridCardGenerator.instance;
        for (var i = 0; i < MapFile.CellCount && i < view.Board.Length; i++)
        {
            var cell = grid.Cell(i / GridCardGenerator.BoardSize, i % GridCardGenerator.BoardSize);
            if (CellTags.Is(cell, CellState.Corners))
            {
                continue;
            }
            var want = CellState.Parse(view.Board[i]);
            var have = CellTags.Of(cell);
            if (Owner(want) == Owner(have))
            {
                continue;
            }
            if (GridCardGenerator.TokenOf(cell) is { } token)
            {
                token.SetParent(UserCardGenerator.instance.BoundaryParent);
                cell.Scene.Destroy(token);
            }
            CellTags.Set(cell, CellState.NotUse);
            if (Owner(want) is { } side)
            {
                TokenMoves.Place(side, cell);
            }
        }
    }

    private static Side? Owner(CellState state) => state switch
    {
        CellState.BlueUsed or CellState.BlueBooked => Side.Blue,
        CellState.RedUsed or CellState.RedBooked => Side.Red,
        _ => null,
    };

    private void Clear()
    {
        var ui = UiHandler.instance;
        var watched = _shown != null;
        _shown = null;
        Strip.Content = "";
        Strip.Object.Parent!.SetActive(false);
        StopButton.SetActive(false);
        if (watched)
        {
            GameManager.instance.ResetMatch();
            ui.PlayScreen.Hide();
            ui.HomeScreen.Show();
        }
    }

    private void Tell(string message) => UiHandler.instance.Toast.Show(message);

    private void Post(Action work) => Scene.Dispatcher.Post(work);
}
