using System.Numerics;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Quinrow.Tests.Moves;

namespace Quinrow.Tests.Match;

/// <summary>
/// Puts a running match into a chosen position the way the game itself would have got there:
/// real tokens from the side's template in the cell and its list, cards made from the hand templates.
/// </summary>
internal static class MatchSetup
{
    /// <summary>A match on a rigged random source, dealt, with the first-turn choice stopped so the test decides.</summary>
    public static GameHarness Controlled(RiggedRandom random, StringWriter? record = null,
                                         float frameSeconds = GameHarness.FrameSeconds, float speed = 1f)
    {
        var h = new GameHarness(random: random, record: record, frameSeconds: frameSeconds, speed: speed);
        h.Step();
        h.Game.StopRoutine(nameof(GameManager.FirstTurn));
        return h;
    }

    /// <summary>A harness whose match the test starts itself with <see cref="StartMatch"/>.</summary>
    public static GameHarness Idle(RiggedRandom random, StringWriter? record = null)
    {
        var h = new GameHarness(random: random, quickMatch: false, record: record);
        h.Step();
        return h;
    }

    /// <summary>The match start with who begins (0 the player, 1 the computer) and the first wait's unit draw.</summary>
    public static void StartMatch(GameHarness h, RiggedRandom random, int firstSide, float wait = 0f)
    {
        random.Ints.Enqueue(0);
        random.Ints.Enqueue(firstSide);
        if (firstSide == 1)
        {
            random.Units.Enqueue(wait);
        }
        h.Ui.SetupPopup.Continue();
    }

    /// <summary>The match takes the position with the change, and the board shows it at once, without animations.</summary>
    public static void Arrange(GameHarness h, Action<MatchPosition> change)
    {
        var position = h.Game.Match!.Position();
        change(position);
        h.Game.Continue(new Quinrow.Match(position));
        Show(h, position);
    }

    private static void Show(GameHarness h, MatchPosition position)
    {
        for (var i = 0; i < Board.CellCount; i++)
        {
            var cell = h.Grid.Cell(i);
            var state = position.States[i];
            if (CellTags.Is(cell, state))
            {
                continue;
            }
            if (GridCardGenerator.TokenOf(cell) is { } old)
            {
                old.SetParent(h.Hand.BoundaryParent);
                h.Scene.Destroy(old);
            }
            CellTags.Set(cell, state);
            if (state.HoldsToken)
            {
                var blue = state is CellState.BlueUsed or CellState.BlueBooked;
                var token = h.Scene.Instantiate(blue ? h.Hand.TokenTemplate : h.Ai.TokenTemplate, cell);
                token.GetChild(PlayersToken.BookedMarkerIndex).SetActive(state is CellState.BlueBooked or CellState.RedBooked);
            }
        }
        for (var slot = 0; slot < Quinrow.Match.HandSize; slot++)
        {
            ShowSlot(h, h.Hand.Slots[slot], position.Hand(Side.Blue)[slot], blue: true);
            ShowSlot(h, h.Ai.CardSlots[slot], position.Hand(Side.Red)[slot], blue: false);
        }
    }

    private static void ShowSlot(GameHarness h, SceneObject slot, Card? card, bool blue)
    {
        if (HandSlots.CardIn(slot) is { } shown ? ShownCard.Of(shown) == card && card != null : card == null)
        {
            return;
        }
        while (slot.ChildCount > 0)
        {
            var old = slot.GetChild(0);
            old.SetParent(h.Hand.BoundaryParent);
            h.Scene.Destroy(old);
        }
        if (card is not { } dealt)
        {
            return;
        }
        var made = h.Scene.Instantiate(blue ? h.Hand.CardTemplate : h.Ai.CardTemplate, slot);
        if (!blue && made.GetComponent<DragAndDrop>() is { } drag)
        {
            made.RemoveComponent(drag);
        }
        ShownCard.Set(made, dealt);
        made.GetComponent<Image>()!.Picture = h.Services.Pictures.Load(dealt.Face);
        made.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The match gives the side its turn as any turn begins (a hand with nothing playable swaps or
    /// passes), and the board shows the turn; whatever the turn's start did waits to be shown.
    /// </summary>
    public static void TurnOf(GameHarness h, Side side)
    {
        TurnComing(h, side);
        // A turn the test gives is no event of the match the record should tell.
        var recorder = h.Game.Recorder;
        h.Game.Recorder = null;
        h.Game.GiveTurn(h.Game.ShowNext(MatchEvent.Turn).Side);
        h.Game.Recorder = recorder;
    }

    /// <summary>The match gives the side its turn; the board shows it when the turn change comes.</summary>
    public static void TurnComing(GameHarness h, Side side)
    {
        Arrange(h, p =>
        {
            p.HasBegun = false;
            p.Turn = null;
        });
        h.Game.Match!.Begin(side);
    }

    /// <summary>Both sides' Quinrows, in the match and on the board.</summary>
    public static void Quinrows(GameHarness h, int blue, int red)
    {
        Arrange(h, p =>
        {
            p.Quinrows[(int)Side.Blue] = blue;
            p.Quinrows[(int)Side.Red] = red;
        });
        for (var i = h.Game.QuinrowsShown(Side.Blue); i < blue; i++)
        {
            h.Game.CountLineShown(Side.Blue);
        }
        for (var i = h.Game.QuinrowsShown(Side.Red); i < red; i++)
        {
            h.Game.CountLineShown(Side.Red);
        }
    }

    /// <summary>The Quinrows that win, for the running match and the next.</summary>
    public static void Target(GameHarness h, int target)
    {
        h.Game.QuinrowsToWin = target;
        Arrange(h, p => p.Target = target);
    }

    /// <summary>Every card of the deck has been drawn.</summary>
    public static void DeckSpent(GameHarness h) => Arrange(h, p => p.Drawn = Deck.DeckSize);

    /// <summary>Passes in a row the match counts now.</summary>
    public static int Passes(GameHarness h) => h.Game.Match!.Position().Passes;

    public static void ComputersTurn(GameHarness h) => TurnOf(h, Side.Red);

    /// <summary>Puts a token of the side on the cell as a placement would.</summary>
    public static void Occupy(GameHarness h, int row, int column, Side side) =>
        Arrange(h, p =>
        {
            var i = Board.Index(row, column);
            p.States[i] = CellState.UsedBy(side);
            p.TokensOf(side).Add(i);
        });

    /// <summary>Puts a token of the side on the cell as part of a completed line.</summary>
    public static void Book(GameHarness h, int row, int column, Side side) =>
        Arrange(h, p =>
        {
            var i = Board.Index(row, column);
            p.States[i] = CellState.BookedBy(side);
            p.TokensOf(side).Remove(i);
        });

    /// <summary>The computer's hand, slot by slot; null leaves a slot empty.</summary>
    public static void AiHand(GameHarness h, params string?[] cards) => SetHand(h, Side.Red, cards);

    /// <summary>The player's hand, slot by slot; null leaves a slot empty.</summary>
    public static void PlayerHand(GameHarness h, params string?[] cards) => SetHand(h, Side.Blue, cards);

    private static void SetHand(GameHarness h, Side side, string?[] cards) =>
        Arrange(h, p =>
        {
            for (var i = 0; i < Quinrow.Match.HandSize; i++)
            {
                p.Hand(side)[i] = i < cards.Length && cards[i] is { } name ? Card.Parse(name) : null;
            }
        });

    /// <summary>Makes the card dead: a token of the side on each cell that shows it.</summary>
    public static void Kill(GameHarness h, string card, Side side)
    {
        foreach (var cell in h.CellsNamed(card))
        {
            var (r, c) = h.PositionOf(cell);
            Occupy(h, r, c, side);
        }
    }

    /// <summary>Live cards in the computer's slots.</summary>
    public static int AiCards(GameHarness h) => h.Ai.CardSlots.Count(s => HandSlots.CardIn(s) != null);

    public static bool PlayerHandEnabled(GameHarness h) =>
        h.Hand.Slots.Any(s => HandSlots.CardIn(s)?.GetComponent<DragAndDrop>() is { Enabled: true });

    public static bool HasToken(SceneObject cell, Side side) =>
        GridCardGenerator.HasToken(cell) && cell.GetChild(3).Name == (side == Side.Blue ? "Blue Token" : "Red Token");

    /// <summary>
    /// One Quinrow wins, and the side holds (6,0) to (6,3): 9-H on (6,4) completes the row, its twin
    /// (1,5) is the other side's. Each hand holds a 9-H in slot 0.
    /// </summary>
    public static void DecidingRow(GameHarness h, Side side)
    {
        Target(h, 1);
        foreach (var c in new[] { 0, 1, 2, 3 })
        {
            Occupy(h, 6, c, side);
        }
        Occupy(h, 1, 5, side == Side.Blue ? Side.Red : Side.Blue);
        PlayerHand(h, "9-H", "11-C", "11-D", "7-H", "12-P", "12-C");
        AiHand(h, "9-H");
        h.Step(0.5f);
    }

    /// <summary>The side plays its 9-H onto (6,4): the player by the tap move, the computer by its own turn.</summary>
    public static void PlayDecidingMove(GameHarness h, Side side)
    {
        if (side == Side.Blue)
        {
            TurnOf(h, Side.Blue);
            h.TouchCard(h.Hand.Slots[0].GetChild(0));
            h.Press(h.Cell(6, 4).WorldPosition);
            h.Release();
            return;
        }
        ComputersTurn(h);
        h.Hand.SetHandEnabled(false);
        h.Ai.TakeTurn();
        if (h.Ai.DestinationCell != h.Cell(6, 4))
        {
            throw new InvalidOperationException($"the computer chose {h.Ai.DestinationCell?.Name} instead of 9-H");
        }
    }

    /// <summary>Leaves the match as a player does: the settings button, then Exit, then Leave.</summary>
    public static void ExitThroughSettings(GameHarness h)
    {
        var settings = h.Scene.Find("SettingButon")!;
        h.Press(settings.WorldPosition);
        h.Release();
        if (!h.Ui.PausePopup.IsShown)
        {
            throw new InvalidOperationException("the settings popup did not open");
        }
        var exit = h.Ui.PausePopup.Panel.FindDeep("Exit")!;
        h.Press(exit.WorldPosition);
        h.Release();
        var leave = h.Ui.PausePopup.LeaveQuestion.FindDeep(PausePopup.LeaveLabel)!;
        h.Press(leave.WorldPosition);
        h.Release();
        if (h.Ui.PausePopup.IsShown || h.Game.IsStart)
        {
            throw new InvalidOperationException("Exit did not leave the match");
        }
    }

    /// <summary>Back on the home screen after a reset, the next match starts as the setup's Continue starts it.</summary>
    public static void NextMatchFromHome(GameHarness h)
    {
        if (!h.Ui.HomeScreen.IsShown || h.Ui.PlayScreen.IsShown)
        {
            throw new InvalidOperationException("the match was not left for the home screen");
        }
        // The reset's cards leave their slots at the end of the frame.
        h.Step();
        h.Ui.SetupPopup.Continue();
        h.Step();
    }

    /// <summary>Game seconds from now until the condition first holds after a frame.</summary>
    public static double SecondsUntil(GameHarness h, Func<bool> condition, float maxSeconds = 10f, string? what = null)
    {
        var start = h.Scene.Time.Time;
        h.StepUntil(condition, maxSeconds, what);
        return h.Scene.Time.Time - start;
    }
}
