/*
 * Drives a running match through GameHarness and checks what the play screen shows in answer: star
 * and thinking labels, card tints, dead marks, refusal and drop rings, overlays and notices. Scene
 * tests start from BoardFixture.AtPlayersTurn, act through the game object or the pointer, let
 * frames pass where needed, then read scene objects by name. The table of refusal reasons calls
 * RefusalCue.Reason directly and needs no scene. Every harness is created and disposed inside its
 * own test, so no match state passes between them.
 */
using System.Numerics;
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Moves;

namespace Quinrow.Tests.Ui;

/// <summary>The play screen's cues where they are state: score, turn, dead cards, selection and drag.</summary>
public sealed class MatchCueTests
{
    private static Text Label(GameHarness h, string name) => h.Scene.Find(name)!.GetComponent<Text>()!;

    private static SceneObject Ring(GameHarness h, string name) => h.Scene.Find(name)!;

    [Fact]
    public void The_score_shows_each_sides_quinrows_out_of_the_target()
    {
        using var h = BoardFixture.AtPlayersTurn();
        Assert.Equal("☆☆", Label(h, "Player Stars").Content);
        Assert.Equal("☆☆", Label(h, "Computer Stars").Content);

        // Blue is the player's side and Red the computer's: one blue line turns "☆☆" into "★☆",
        // two red ones fill "★★". The labels are read only after a frame has been stepped.
        h.Game.CountLineShown(Side.Blue);
        h.Game.CountLineShown(Side.Red);
        h.Game.CountLineShown(Side.Red);
        h.Step();

        Assert.Equal("★☆", Label(h, "Player Stars").Content);
        Assert.Equal("★★", Label(h, "Computer Stars").Content);
    }

    [Fact]
    public void The_hand_dims_and_the_computer_thinks_until_its_card_sets_off_and_no_tag_stays_lit_at_the_end()
    {
        using var h = BoardFixture.AtPlayersTurn();
        var card = HandSlots.CardIn(h.Hand.Slots[0])!;
        Assert.Equal(MatchCues.ActiveHand, card.GetComponent<Image>()!.Color);
        Assert.Equal("", Label(h, "Thinking").Content);

        // Tapping needs a cell that accepts this card, so a suggested cell is used when there is
        // one and PlayableCell searches the board otherwise.
        h.TapMove(card, h.Grid.SuggestedCard.Count > 0 ? h.Grid.SuggestedCard[0] : PlayableCell(h, card));
        h.StepUntil(() => h.Game.IsComputerTurn, 2f, "the computer's turn");
        h.Step();
        // Slot 1 is read because the card from slot 0 has just been played.
        Assert.Equal(MatchCues.InactiveHand, HandSlots.CardIn(h.Hand.Slots[1])!.GetComponent<Image>()!.Color);
        Assert.NotEqual("", Label(h, "Thinking").Content);

        // The count is taken before waiting, so only a glide that starts after this point ends the
        // wait, not one already counted.
        var glides = h.Ai.Glides;
        h.StepUntil(() => h.Ai.Glides > glides, 4f, "the computer's card setting off");
        h.Step();
        Assert.Equal("", Label(h, "Thinking").Content);
        h.UntilPlayersTurn();
        h.Step();
        Assert.Equal(MatchCues.ActiveHand, HandSlots.CardIn(h.Hand.Slots[1])!.GetComponent<Image>()!.Color);

        h.Game.StartMatchEnd();
        h.Step();
        Assert.Equal(GameManager.IdleColor, h.Ui.PlayScreen.PlayerTag.Color);
        Assert.Equal(GameManager.IdleColor, h.Ui.PlayScreen.OpponentTag.Color);
    }

    /// <summary>
    /// A non-null PlayerMove means the rules accept the card on that cell in its present state.
    /// First throws when no cell qualifies, which stops the test at the cause instead of at a later
    /// timeout.
    /// </summary>
    private static SceneObject PlayableCell(GameHarness h, SceneObject card) =>
        h.Grid.CardCells.First(c => PlacementRules.PlayerMove(ShownCard.Known(card), ShownCard.Of(c), CellTags.Of(c)) != null);

    [Fact]
    public void A_card_is_marked_dead_as_soon_as_both_its_cells_are_taken_and_still_offers_replace()
    {
        using var h = BoardFixture.AtPlayersTurn();
        var card = h.GiveCard(3, "7-H");
        h.Step();
        var mark = card.FindChild(MatchCues.DeadMarkName)!;
        Assert.False(mark.ActiveSelf);

        // The card names two cells, and it is dead only when both hold tokens, whichever side owns
        // them. With one red token the mark stays off; the blue token on the second cell switches
        // it on.
        var cells = h.CellsNamed("7-H");
        var (r0, c0) = h.PositionOf(cells[0]);
        h.Put(Side.Red, r0, c0);
        Assert.False(mark.ActiveSelf);
        var (r1, c1) = h.PositionOf(cells[1]);
        h.Put(Side.Blue, r1, c1);
        Assert.True(mark.ActiveSelf);

        h.TouchCard(card);
        Assert.True(h.Hand.ReplaceButton.ActiveSelf);
    }

    [Fact]
    public void A_raised_card_draws_above_the_tags_and_comes_down_on_a_second_click_or_a_click_beside_everything()
    {
        using var h = BoardFixture.AtPlayersTurn();
        var card = HandSlots.CardIn(h.Hand.Slots[1])!;
        h.TouchCard(card);
        Assert.Same(card, h.Hand.SelectedCard);
        Assert.Equal(DragAndDrop.RaisedOrder, card.SortingOrder);
        // A later place in the draw order is drawn on top, so the card's index has to exceed that
        // of each named object.
        var order = h.Scene.DrawOrder();
        foreach (var above in new[] { "Player Tag", "Deck", "Replace", "Player Stars" })
        {
            Assert.True(order.IndexOf(card) > order.IndexOf(h.Scene.Find(above)!), $"the raised card draws below {above}");
        }

        h.TouchCard(card);
        Assert.Null(h.Hand.SelectedCard);
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        // Lowering the card must leave dragging enabled on the cards of all slots, not just on the
        // one that was raised.
        Assert.All(h.Hand.Slots, s => Assert.True(HandSlots.CardIn(s)!.GetComponent<DragAndDrop>()!.Enabled));

        h.TouchCard(card);
        // The empty band between the player's tag and the board is no cell, card or button.
        h.Press(new Vector2(0f, -640f));
        h.Release();
        Assert.Null(h.Hand.SelectedCard);
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        Assert.True(h.Grid.CardCells.All(c => !GridCardGenerator.OverlayOf(c).ActiveSelf));
    }

    [Fact]
    public void A_refused_cell_flashes_the_card_shakes_and_a_buzz_sounds()
    {
        using var h = BoardFixture.AtPlayersTurn();
        h.Ui.SetHints("OFF");
        var card = h.GiveCard(0, "7-H");
        h.Step();
        h.TouchCard(card);
        var wrong = h.Grid.CardCells.First(c => c.Name != "7-H");
        // Sounds played before the press are skipped by this count. If the refusal were silent,
        // Last would throw on an empty sequence and the test would still fail.
        var played = h.Audio.Played.Count;

        h.Press(wrong.WorldPosition);
        h.Release();

        var ring = Ring(h, "Refusal Ring");
        Assert.True(ring.ActiveSelf);
        Assert.Equal(wrong.WorldPosition, ring.WorldPosition);
        Assert.True(h.Managers.Refusal.Shaking);
        Assert.Equal("Refused", h.Audio.Played.Skip(played).Last());
        // Plain to see: a red cover on the cell under a ring that lands from larger.
        Assert.True(ring.FindDeep("Fill")!.ActiveInHierarchy);
        Assert.True(ring.LocalScale.X > 1.2f);
        Assert.Equal(RefusalCue.OtherCardNotice, h.Ui.Toast.Message.Content);
        Assert.True(h.Ui.Toast.Object.ActiveSelf);
        // Waits a tenth of a second beyond the flash. The ring must then be gone while the card
        // stays selected and raised, so a refused cell does not cost the player the selection.
        h.Step(RefusalCue.FlashSeconds + 0.1f);
        Assert.False(ring.ActiveSelf);
        Assert.Equal(new Vector2(0f, DragAndDrop.RaiseHeight), card.AnchoredPosition);
        Assert.Same(card, h.Hand.SelectedCard);

        // The reason is said the first few times, then the cell and the buzz say it alone.
        for (var i = 1; i < RefusalCue.ExplainTimes; i++)
        {
            // The toast is hidden by hand before each press, so finding it active proves that this
            // refusal showed it. The first refusal above already used one explanation, hence the
            // count from 1: with ExplainTimes at 3 the loop would run twice, and the press after
            // it must stay silent.
            h.Ui.Toast.Object.SetActive(false);
            h.Press(wrong.WorldPosition);
            h.Release();
            Assert.True(h.Ui.Toast.Object.ActiveSelf);
        }
        h.Ui.Toast.Object.SetActive(false);
        h.Press(wrong.WorldPosition);
        h.Release();
        Assert.True(ring.ActiveSelf);
        Assert.False(h.Ui.Toast.Object.ActiveSelf);
    }

    /// <summary>
    /// An empty cell string is passed as a null card, which stands for a corner, and a null reason
    /// means there is nothing to refuse. State matters as much as the card: 11-P on a RedUsed 7-H
    /// gives null, but on the same cell RedBooked it gives FinishedLineNotice. 11-H is refused both
    /// on an empty cell and on a blue token, whereas 11-C on a blue token gets TokenNotice.
    /// </summary>
    [Theory]
    [InlineData("7-H", "8-H", CellState.NotUse, RefusalCue.OtherCardNotice)]
    [InlineData("7-H", "7-H", CellState.RedUsed, RefusalCue.TokenNotice)]
    [InlineData("11-C", "7-H", CellState.BlueUsed, RefusalCue.TokenNotice)]
    [InlineData("11-P", "7-H", CellState.RedBooked, RefusalCue.FinishedLineNotice)]
    [InlineData("11-H", "7-H", CellState.BlueUsed, RefusalCue.RemovingJackNotice)]
    [InlineData("11-H", "7-H", CellState.NotUse, RefusalCue.RemovingJackNotice)]
    [InlineData("7-H", "", CellState.Corners, RefusalCue.CornerNotice)]
    [InlineData("7-H", "7-H", CellState.NotUse, null)]
    [InlineData("11-P", "7-H", CellState.RedUsed, null)]
    public void A_refusal_is_put_in_words_by_what_the_cell_holds(string card, string cell, CellState state, string? reason) =>
        Assert.Equal(reason, RefusalCue.Reason(Card.Parse(card), cell.Length == 0 ? null : Card.Parse(cell), state));

    [Fact]
    public void A_dragged_card_rides_above_the_pointer_and_the_cell_that_would_take_it_is_ringed()
    {
        using var h = BoardFixture.AtPlayersTurn();
        var card = h.GiveCard(0, "7-H");
        h.Step();
        var cells = h.CellsNamed("7-H");
        var wrong = h.Grid.CardCells.First(c => c.Name != "7-H" && c.WorldPosition.Y > -300f);

        var from = card.WorldPosition;
        h.Press(from);
        // The pointer goes halfway first and then onto the cell, so the drag is seen as movement
        // and not as a single jump.
        foreach (var to in new[] { Vector2.Lerp(from, cells[0].WorldPosition, 0.5f), cells[0].WorldPosition })
        {
            h.MoveTo(to);
        }
        var ring = Ring(h, "Drop Ring");
        // The card sits RideOffset away from the pointer while the ring lies exactly on the cell
        // under it, so the pointer picks the target, not the card's own position.
        Assert.Equal(cells[0].WorldPosition + DragAndDrop.RideOffset, card.WorldPosition);
        Assert.True(ring.ActiveSelf);
        Assert.Equal(cells[0].WorldPosition, ring.WorldPosition);

        // Leaving for a cell that refuses the card must clear the ring; coming back before release
        // makes the drop count as a move.
        h.MoveTo(wrong.WorldPosition);
        Assert.False(ring.ActiveSelf);
        h.MoveTo(cells[0].WorldPosition);
        h.Release();

        Assert.Equal(CellState.BlueUsed, CellTags.Of(cells[0]));
        Assert.False(ring.ActiveSelf);
    }

    [Fact]
    public void With_any_card_raised_the_corners_are_dimmed_with_the_cells_it_cannot_take()
    {
        using var h = BoardFixture.AtPlayersTurn();
        var jack = h.GiveCard(0, "11-C");
        h.Step();
        h.TouchCard(jack);
        // Rows and columns run from 0 to 9, so these four pairs are the board's corners.
        foreach (var (r, c) in new[] { (0, 0), (0, 9), (9, 0), (9, 9) })
        {
            Assert.True(GridCardGenerator.OverlayOf(h.Cell(r, c)).ActiveSelf);
        }
        h.TouchCard(jack);
        Assert.False(GridCardGenerator.OverlayOf(h.Cell(0, 0)).ActiveSelf);
    }
}
