/*
 * Plays cards through simulated presses, drags and taps on a harness set at the player's turn,
 * then checks the cell's tag and children, the hand, and whose turn it is. Each test builds and
 * disposes its own harness, so no board state carries over between them. Most tests put a known
 * card into a hand slot and step once before touching it. `Play` carries out the moves expected to
 * be accepted by either gesture, while `Setup` arranges the board for the moves expected to be
 * refused.
 */
using System.Numerics;
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Match;

namespace Quinrow.Tests.Moves;

/// <summary>The player's two ways of playing a card, dragging and tapping, end to end through the pointer.</summary>
public sealed class PlayerMoveTests
{
    /// <summary>
    /// Drop point for the "beside" case, where `Setup` returns no cell to aim at.
    /// </summary>
    private static readonly Vector2 BesideTheBoard = new(-300f, -700f);

    /// <summary>
    /// Attribute arguments must be constants, so "own" stands for an ordinary card picked from the
    /// board at run time; the placing jacks are given by name.
    /// </summary>
    [Theory]
    [InlineData("own", false)]
    [InlineData("own", true)]
    [InlineData("11-D", false)]
    [InlineData("11-C", true)]
    public void An_accepted_placement_leaves_the_hand_puts_a_token_and_refills(string card, bool tap)
    {
        using var h = BoardFixture.AtPlayersTurn();
        var own = h.FreeOrdinaryCard();
        var name = card == "own" ? own : card;
        // A placing jack goes to a cell that shows some other card.
        var cell = card == "own" ? h.CellsNamed(own)[0] : h.CellsNamed(own)[1];
        var played = h.GiveCard(0, name);
        h.Step();
        // Read before the move, this count is also the index of the next card to be dealt, so
        // `Deck.Cards[drawn]` below must be the refill.
        var drawn = h.Game.Match!.Drawn;

        Play(h, played, cell, tap);

        Assert.True(played.IsDestroyed);
        Assert.Equal(CellState.BlueUsed, CellTags.Of(cell));
        // A cell without a token has three children, so the token becomes the fourth, at index 3.
        Assert.Equal(4, cell.ChildCount);
        Assert.Equal(h.Hand.TokenTemplate.Name, cell.GetChild(3).Name);
        Assert.NotNull(cell.GetChild(3).GetComponent<PlayersToken>());
        Assert.Contains(h.Grid.IndexOf(cell), h.Game.Match!.Tokens(Side.Blue));
        var refill = HandSlots.CardIn(h.Hand.Slots[0]);
        Assert.NotNull(refill);
        Assert.Equal(h.Deck.Cards[drawn], ShownCard.Of(refill));
        Assert.Equal(drawn + 1, h.Game.Match!.Drawn);
        // The refilled hand is locked at once, before the turn has passed, so a second card cannot
        // be dragged in between.
        Assert.All(h.Hand.Slots, s => Assert.False(HandSlots.CardIn(s)!.GetComponent<DragAndDrop>()!.Enabled));
        h.StepUntil(() => h.Game.IsComputerTurn, 1f, "the turn passing after the placement");
    }

    [Theory]
    [InlineData("own", "other")]
    [InlineData("own", "own-blue")]
    [InlineData("own", "own-red")]
    [InlineData("own", "corner")]
    [InlineData("own", "beside")]
    [InlineData("11-D", "corner")]
    [InlineData("11-C", "blue")]
    [InlineData("11-C", "red")]
    [InlineData("11-P", "blue")]
    [InlineData("11-H", "red-booked")]
    [InlineData("11-P", "free")]
    public void A_refused_drop_returns_the_card_to_its_slot_in_a_third_of_a_second(string card, string target)
    {
        using var h = BoardFixture.AtPlayersTurn();
        // Without hints every cell can be hit, so the rules alone refuse the drop.
        h.Ui.SetHints("OFF");
        // Runs before the card is dealt because it both changes the board and settles which card
        // name "own" means.
        var (name, cell) = Setup(h, card, target);
        var played = h.GiveCard(2, name);
        h.Step();
        var slot = h.Hand.Slots[2];
        // The resting position is taken after a step and before the drag; the return must end
        // exactly here.
        var rest = played.WorldPosition;
        var state = cell?.Tag;
        var children = cell?.ChildCount;

        h.Drag(played, cell?.WorldPosition ?? BesideTheBoard);

        Assert.Same(slot, played.Parent);
        // The card belongs to its slot again at once, but its position still has to slide back, so
        // parent and position are checked separately.
        Assert.NotEqual(rest, played.WorldPosition);
        h.Step(DragAndDrop.ReturnSeconds / 2f);
        Assert.NotEqual(rest, played.WorldPosition);
        // The second half of the return gets one extra frame, so that rounding in the summed frame
        // times cannot leave the card just short of its slot.
        h.Step(DragAndDrop.ReturnSeconds / 2f + GameHarness.FrameSeconds);
        Assert.Equal(rest, played.WorldPosition);
        Assert.False(played.IsDestroyed);
        Assert.Null(h.Hand.SelectedCard);
        Assert.All(h.Hand.Slots, s => Assert.True(HandSlots.CardIn(s)!.GetComponent<DragAndDrop>()!.Enabled));
        Assert.True(h.Game.IsPlayerTurn);
        // A drop beside the board has no cell to compare.
        if (cell != null)
        {
            Assert.Equal(state, cell.Tag);
            Assert.Equal(children, cell.ChildCount);
        }
    }

    /// <summary>
    /// Unlike a refused drop, a refused tap sends nothing home: the card stays raised and selected,
    /// so the player can tap another cell.
    /// </summary>
    [Theory]
    [InlineData("own", "other")]
    [InlineData("own", "own-blue")]
    [InlineData("own", "corner")]
    [InlineData("11-D", "corner")]
    [InlineData("11-C", "red")]
    [InlineData("11-H", "blue")]
    [InlineData("11-P", "red-booked")]
    [InlineData("11-H", "free")]
    public void A_refused_tap_is_ignored_and_the_card_stays_selected(string card, string target)
    {
        using var h = BoardFixture.AtPlayersTurn();
        h.Ui.SetHints("OFF");
        var (name, cell) = Setup(h, card, target);
        var played = h.GiveCard(2, name);
        h.Step();
        var state = cell!.Tag;
        var children = cell.ChildCount;

        h.TouchCard(played);
        h.Press(cell.WorldPosition);
        h.Release();
        // Time for a wrongly accepted move to show itself before the checks that nothing changed.
        h.Step(0.5f);

        Assert.Equal(state, cell.Tag);
        Assert.Equal(children, cell.ChildCount);
        Assert.False(h.Hand.IsMoving);
        Assert.Same(played, h.Hand.SelectedCard);
        Assert.Same(h.Hand.Slots[2], played.Parent);
        // A selected card stands `RaiseHeight` above its slot's origin; zero here would mean it
        // had been put down.
        Assert.Equal(new Vector2(0f, DragAndDrop.RaiseHeight), played.AnchoredPosition);
        Assert.True(h.Game.IsPlayerTurn);
    }

    [Fact]
    public void A_tap_with_no_card_selected_changes_nothing()
    {
        using var h = BoardFixture.AtPlayersTurn();
        // The cell shows the name of a card in the hand, but that card has not been touched first.
        var cell = h.CellsNamed(HandSlots.CardIn(h.Hand.Slots[0])!.Name)[0];
        var before = h.Hand.Slots.Select(s => HandSlots.CardIn(s)!.Name).ToList();

        h.Press(cell.WorldPosition);
        h.Release();
        h.Step(0.5f);

        Assert.Equal(CellState.NotUse, CellTags.Of(cell));
        Assert.Equal(3, cell.ChildCount);
        Assert.Equal(before, h.Hand.Slots.Select(s => HandSlots.CardIn(s)!.Name));
    }

    [Fact]
    public void A_panel_drawn_over_the_board_takes_the_click_meant_for_a_cell()
    {
        using var h = BoardFixture.AtPlayersTurn();
        var own = h.FreeOrdinaryCard();
        var played = h.GiveCard(0, own);
        h.Step();
        var cell = h.CellsNamed(own)[0];
        h.TouchCard(played);
        // Shown only after the card is selected, so the panel can block just the click on the
        // cell. The card and the free cell match, which leaves the panel as the reason nothing is
        // played.
        h.Ui.ResultPanels.LosePanel.SetActive(true);

        h.Press(cell.WorldPosition);
        h.Release();
        h.Step(0.5f);

        Assert.Equal(CellState.NotUse, CellTags.Of(cell));
        Assert.False(GridCardGenerator.HasToken(cell));
        Assert.False(h.Hand.IsMoving);
        Assert.Same(h.Hand.Slots[0], played.Parent);
    }

    /// <summary>
    /// Follows the token frame by frame, since the turn may pass only once the token is destroyed,
    /// not when its cell becomes free.
    /// </summary>
    [Theory]
    [InlineData("11-P", false)]
    [InlineData("11-H", true)]
    public void A_removed_token_slides_off_to_the_left_and_only_then_passes_the_turn(string jack, bool tap)
    {
        using var h = BoardFixture.AtPlayersTurn();
        var token = h.Put(Side.Red, 4, 7);
        var cell = h.Cell(4, 7);
        var played = h.GiveCard(1, jack);
        h.Step();

        // Without settling, a tap returns before its slide has been stepped, so the token can be
        // caught as it leaves the cell.
        Play(h, played, cell, tap, settle: false);
        h.StepUntil(() => token.Parent == h.Hand.BoundaryParent, 1f, "the token leaving its cell");

        // The cell and the match's token list are already cleared while the token is still
        // sliding.
        Assert.Equal(CellState.NotUse, CellTags.Of(cell));
        Assert.DoesNotContain(h.Grid.IndexOf(cell), h.Game.Match!.Tokens(Side.Red));
        // The drop is handled: no drag is left under way for whoever waits on one.
        Assert.False(h.DragManager.IsDragging);
        var endX = h.Scene.Find("LeftsidePos")!.AnchoredPosition.X - PlayersToken.SlideBeyondEdge;
        var lastX = token.AnchoredPosition.X;
        var frames = 0;
        // The checks come before each step, so they hold up to the last frame in which the token
        // exists. The slide speed is a distance per frame: each step moves the token left by
        // exactly that much.
        while (!token.IsDestroyed)
        {
            Assert.True(h.Game.IsPlayerTurn);
            Assert.False(h.Game.IsRoutineRunning(nameof(GameManager.TurnChange)));
            Assert.False(h.Log.Contains(PlayersToken.RemovedLog));
            h.Step();
            Assert.Equal(lastX - DragManager.PlaySlideSpeed, token.AnchoredPosition.X, 3);
            lastX = token.AnchoredPosition.X;
            // Bounds the loop, so a token that stops moving fails the test rather than hanging it.
            Assert.True(++frames < 200, "the token never left the board");
        }

        // Destroyed on the first step that takes it beyond the end, not before.
        Assert.InRange(lastX, endX - DragManager.PlaySlideSpeed, endX);
        Assert.Equal(1, h.Log.Count(PlayersToken.RemovedLog));
        // The loop saw this routine not running just before the final step, so the step that
        // destroyed the token also started it.
        Assert.True(h.Game.IsRoutineRunning(nameof(GameManager.TurnChange)));
        h.StepUntil(() => h.Game.IsComputerTurn, 1f, "the turn passing after the removal");
    }

    [Fact]
    public void A_removed_token_stands_still_while_the_slide_speed_is_zero()
    {
        using var h = BoardFixture.AtPlayersTurn();
        var token = h.Put(Side.Red, 2, 2);
        var played = h.GiveCard(1, "11-P");
        h.Step();
        h.Drag(played, h.Cell(2, 2).WorldPosition);
        var manager = h.DragManager;
        // Set after the drop, so the removal is already accepted and only the slide is held. The
        // turn must wait with it, however long that lasts.
        manager.TokenRemoveSpeed = 0f;
        var x = token.AnchoredPosition.X;

        h.Step(2f);

        Assert.False(token.IsDestroyed);
        Assert.Equal(x, token.AnchoredPosition.X);
        Assert.True(h.Game.IsPlayerTurn);
        Assert.False(h.Game.IsRoutineRunning(nameof(GameManager.TurnChange)));

        // Restoring the speed resumes the same removal; no second move is made.
        manager.TokenRemoveSpeed = DragManager.PlaySlideSpeed;
        h.StepUntil(() => token.IsDestroyed, 5f, "the token leaving once the slide resumes");
        h.StepUntil(() => h.Game.IsComputerTurn, 1f, "the turn passing after the removal");
    }

    /// <summary>
    /// A tap selects the card and then clicks the cell; a drag does both in one gesture. `settle`
    /// matters only for a tap, whose card still has to slide to the cell.
    /// </summary>
    private static void Play(GameHarness h, SceneObject card, SceneObject cell, bool tap, bool settle = true)
    {
        if (tap)
        {
            h.TouchCard(card);
            h.Press(cell.WorldPosition);
            h.Release();
            if (settle)
            {
                // The whole slide plus two frames, so the placement has been carried out when the
                // caller checks it.
                h.Step(UserCardGenerator.TapSlideSeconds + 2 * GameHarness.FrameSeconds);
            }
            return;
        }
        h.Drag(card, cell.WorldPosition);
    }

    /// <summary>The card to play and the cell to play it on, with the board made to fit the case.</summary>
    private static (string Card, SceneObject? Cell) Setup(GameHarness h, string card, string target)
    {
        var own = h.FreeOrdinaryCard();
        var name = card == "own" ? own : card;
        var ownCell = h.CellsNamed(own)[0];
        // A fixed cell for the jack cases; jacks are not matched by name, so what it shows does
        // not matter.
        var elsewhere = h.Cell(6, 5);
        switch (target)
        {
            case "other":
                // Free but of another name, so only the mismatch can refuse an ordinary card.
                return (name, h.Grid.CardCells.First(c => c.Name != own && CellTags.Is(c, CellState.NotUse)));
            case "own-blue":
                h.Put(Side.Blue, h.PositionOf(ownCell).Row, h.PositionOf(ownCell).Column);
                return (name, ownCell);
            case "own-red":
                h.Put(Side.Red, h.PositionOf(ownCell).Row, h.PositionOf(ownCell).Column);
                return (name, ownCell);
            case "corner":
                return (name, h.Cell(0, 0));
            case "beside":
                return (name, null);
            case "blue":
                h.Put(Side.Blue, 6, 5);
                return (name, elsewhere);
            case "red":
                h.Put(Side.Red, 6, 5);
                return (name, elsewhere);
            case "red-booked":
                // A computer line down the first column through the top corner books (2, 0).
                h.PutAll(Side.Red, "1,0 2,0 3,0 4,0");
                // The line has to complete before its tokens are booked: four placed tokens and
                // the corner make five.
                h.UntilLinesComplete();
                // Checked here because an unbooked red token could rightly be taken by a removing
                // jack, and the refusal would then not be tested.
                Assert.Equal(CellState.RedBooked, CellTags.Of(h.Cell(2, 0)));
                return (name, h.Cell(2, 0));
            case "free":
                return (name, elsewhere);
        }
        // A mistyped target in the test data fails loudly instead of testing some other case.
        throw new ArgumentException("unknown target " + target);
    }
}
