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
        h.Ui.VsComPopup_Continue_CE();
    }

    public static void ComputersTurn(GameHarness h)
    {
        h.Game.IsPlayerTurn = false;
        h.Game.IsComputerTurn = true;
    }

    /// <summary>Puts a token of the side on the cell as a placement would.</summary>
    public static void Occupy(GameHarness h, int row, int column, Side side)
    {
        var cell = h.Cell(row, column);
        if (side == Side.Blue)
        {
            cell.Tag = CellState.BlueUsed;
            h.Scene.Instantiate(h.Hand.User_Stone_Prefeb, cell);
            h.Hand.UserToken_store.Add(cell);
        }
        else
        {
            cell.Tag = CellState.RedUsed;
            h.Scene.Instantiate(h.Ai.Ai_Stone_prefeb, cell);
            h.Ai.AiToken_Store.Add(cell);
        }
    }

    /// <summary>Puts a token of the side on the cell as part of a completed line.</summary>
    public static void Book(GameHarness h, int row, int column, Side side)
    {
        Occupy(h, row, column, side);
        var cell = h.Cell(row, column);
        cell.GetChild(3).GetChild(0).SetActive(true);
        if (side == Side.Blue)
        {
            cell.Tag = CellState.BlueBooked;
            h.Hand.UserToken_store.Remove(cell);
            h.Hand.User_Booked_Token_store.Add(cell);
        }
        else
        {
            cell.Tag = CellState.RedBooked;
            h.Ai.AiToken_Store.Remove(cell);
            h.Ai.Ai_BookedToken_Store.Add(cell);
        }
    }

    /// <summary>The computer's hand, slot by slot; null leaves a slot empty.</summary>
    public static void AiHand(GameHarness h, params string?[] cards)
    {
        for (var i = 0; i < h.Ai.Ai_CardSloat.Count; i++)
        {
            var slot = h.Ai.Ai_CardSloat[i];
            while (slot.ChildCount > 0)
            {
                var old = slot.GetChild(0);
                old.SetParent(h.Hand.Boundery_Parent);
                h.Scene.Destroy(old);
            }
            var name = i < cards.Length ? cards[i] : null;
            if (name == null)
            {
                continue;
            }
            var card = h.Scene.Instantiate(h.Ai.CardPrefeb, slot);
            if (card.GetComponent<DragAndDrop>() is { } drag)
            {
                card.RemoveComponent(drag);
            }
            card.Name = name;
            card.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>The player's hand, slot by slot; null leaves a slot empty.</summary>
    public static void PlayerHand(GameHarness h, params string?[] cards)
    {
        for (var i = 0; i < h.Hand.User_Slots.Count; i++)
        {
            var name = i < cards.Length ? cards[i] : null;
            if (name != null)
            {
                h.GiveCard(i, name);
                continue;
            }
            var slot = h.Hand.User_Slots[i];
            while (slot.ChildCount > 0)
            {
                var old = slot.GetChild(0);
                old.SetParent(h.Hand.Boundery_Parent);
                h.Scene.Destroy(old);
            }
        }
    }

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
    public static int AiCards(GameHarness h) => h.Ai.Ai_CardSloat.Count(s => NearMoveSearch.CardIn(s) != null);

    public static bool PlayerHandEnabled(GameHarness h) =>
        h.Hand.User_Slots.Any(s => NearMoveSearch.CardIn(s)?.GetComponent<DragAndDrop>() is { Enabled: true });

    public static bool HasToken(SceneObject cell, Side side) =>
        GridCardGenerator.HasToken(cell) && cell.GetChild(3).Name == (side == Side.Blue ? "Blue Token" : "Red Token");

    /// <summary>
    /// One Quinrow wins, and the side holds (6,0) to (6,3): 9-H on (6,4) completes the row, its twin
    /// (1,5) is the other side's. Each hand holds a 9-H in slot 0.
    /// </summary>
    public static void DecidingRow(GameHarness h, Side side)
    {
        h.Game.Total_QuinrowTowin = 1;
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
            h.Game.IsPlayerTurn = true;
            h.Game.IsComputerTurn = false;
            h.TouchCard(h.Hand.User_Slots[0].GetChild(0));
            h.Press(h.Cell(6, 4).WorldPosition);
            h.Release();
            return;
        }
        ComputersTurn(h);
        h.Hand.SetHandEnabled(false);
        h.Ai.Ai_Turn();
        if (h.Ai.Destination_Card != h.Cell(6, 4))
        {
            throw new InvalidOperationException($"the computer chose {h.Ai.Destination_Card?.Name} instead of 9-H");
        }
    }

    /// <summary>Leaves the match as a player does: the settings button, then Exit, then Leave.</summary>
    public static void ExitThroughSettings(GameHarness h)
    {
        var settings = h.Scene.Find("SettingButon")!;
        h.Press(settings.WorldPosition);
        h.Release();
        if (!h.Ui.Settings_Panel.ActiveSelf)
        {
            throw new InvalidOperationException("the settings popup did not open");
        }
        var exit = h.Ui.Settings_Panel.FindDeep("Exit")!;
        h.Press(exit.WorldPosition);
        h.Release();
        var leave = h.Ui.LeaveQuestion.FindDeep(UiHandler.LeaveLabel)!;
        h.Press(leave.WorldPosition);
        h.Release();
        if (h.Ui.Settings_Panel.ActiveSelf || h.Game.IsStart)
        {
            throw new InvalidOperationException("Exit did not leave the match");
        }
    }

    /// <summary>Back on the home screen after a reset, the next match starts as the setup's Continue starts it.</summary>
    public static void NextMatchFromHome(GameHarness h)
    {
        if (!h.Ui.Home_Panel.ActiveSelf || h.Ui.GamePlay_Panel.ActiveSelf)
        {
            throw new InvalidOperationException("the match was not left for the home screen");
        }
        // The reset's cards leave their slots at the end of the frame.
        h.Step();
        h.Ui.VsComPopup_Continue_CE();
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
