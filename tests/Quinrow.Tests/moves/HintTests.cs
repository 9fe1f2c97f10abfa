/*
 * Touches cards with hints on or off and checks that the board's signs agree: the dimming overlay,
 * the drop target, what a raycast hits and the SuggestedCard list. Tokens are laid with
 * BoardFixture.Put, which plays them in the match, so the cell states the hints depend on come
 * from real moves. Hints begin with TouchCard or a drag and must be gone after a move, a refused
 * drop, a replacement or switching them off. BoardFixture.AssertNoHints is the shared check for
 * the cleared board.
 */
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Match;

namespace Quinrow.Tests.Moves;

/// <summary>Touching a card with hints on dims every cell it cannot go to; a dead card may be replaced.</summary>
public sealed class HintTests
{
    /// <summary>
    /// "own" is replaced at run time by an ordinary card with both cells free; the other names are
    /// jacks, and IsPlacingJack decides which kind each one is.
    /// </summary>
    [Theory]
    [InlineData("own")]
    [InlineData("11-C")]
    [InlineData("11-D")]
    [InlineData("11-P")]
    [InlineData("11-H")]
    public void With_hints_on_only_the_fitting_cells_stay_lit_and_hittable(string card)
    {
        using var h = BoardFixture.AtPlayersTurn();
        var own = h.FreeOrdinaryCard();
        var name = card == "own" ? own : card;
        // One cell of the card taken by the player, tokens of both sides elsewhere.
        var ownTaken = h.PositionOf(h.CellsNamed(own)[1]);
        h.Put(Side.Blue, ownTaken.Row, ownTaken.Column);
        h.Put(Side.Red, 5, 5);
        h.Put(Side.Red, 7, 2);
        h.Put(Side.Blue, 3, 8);
        var played = h.GiveCard(0, name);
        h.Step();

        h.TouchCard(played);

        Assert.Equal("ON", h.Game.ComputerMatchHints);
        foreach (var cell in h.Grid.CardCells)
        {
            // An ordinary card lights both of its cells, even the taken one. A placing jack lights
            // every unused cell, and any other jack lights the cells red holds, here 5,5 and 7,2.
            var lit = card == "own" ? cell.Name == own
                : Card.Parse(card).IsPlacingJack ? CellTags.Is(cell, CellState.NotUse)
                : CellTags.Is(cell, CellState.RedUsed);
            // Lit is wider than offered: a lit cell enters SuggestedCard only if PlayerMove
            // accepts it, so the ordinary card's taken cell can stay bright without being
            // suggested.
            var offered = lit && PlacementRules.PlayerMove(Card.Parse(name), ShownCard.Of(cell), CellTags.Of(cell)) != null;
            Assert.Equal(!lit, GridCardGenerator.OverlayOf(cell).ActiveSelf);
            Assert.Equal(lit, GridCardGenerator.TargetOf(cell).Enabled);
            // The raycast checks the effect of the drop target as a press would meet it, not just
            // its flag.
            Assert.Equal(lit, h.Scene.Raycast2D(cell.WorldPosition) != null);
            Assert.Equal(offered, h.Grid.SuggestedCard.Contains(cell));
        }
        // An ordinary card still has one free cell here, so it is not dead and cannot be replaced.
        Assert.False(h.Hand.ReplaceButton.ActiveSelf);

        h.Grid.EndCardSuggestion();

        Assert.Empty(h.Grid.SuggestedCard);
        h.AssertNoHints();
    }

    [Fact]
    public void A_card_dropped_on_a_dimmed_cell_travels_home_with_no_cell_hittable_then_the_hints_clear()
    {
        using var h = BoardFixture.AtPlayersTurn();
        var own = h.FreeOrdinaryCard();
        var played = h.GiveCard(0, own);
        h.Step();
        // For an ordinary card any cell with another name is dimmed, so the first such cell will
        // do.
        var dimmed = h.Grid.CardCells.First(c => c.Name != own);

        h.Drag(played, dimmed.WorldPosition);

        Assert.Equal(CellState.NotUse, CellTags.Of(dimmed));
        // While the card travels home even its own fitting cells cannot be hit, so no new move can
        // start before it is back.
        Assert.All(h.Grid.CardCells, cell => Assert.Null(h.Scene.Raycast2D(cell.WorldPosition)));
        h.Step(DragAndDrop.ReturnSeconds + GameHarness.FrameSeconds);
        Assert.Same(h.Hand.Slots[0], played.Parent);
        Assert.False(played.IsDestroyed);
        Assert.Null(h.Hand.SelectedCard);
        Assert.All(h.Grid.CardCells, cell =>
        {
            Assert.False(GridCardGenerator.OverlayOf(cell).ActiveSelf);
            Assert.NotNull(h.Scene.Raycast2D(cell.WorldPosition));
        });
    }

    [Fact]
    public void A_move_clears_the_hints()
    {
        using var h = BoardFixture.AtPlayersTurn();
        var own = h.FreeOrdinaryCard();
        var played = h.GiveCard(0, own);
        h.Step();

        h.TapMove(played, h.CellsNamed(own)[0]);

        Assert.Empty(h.Grid.SuggestedCard);
        h.AssertNoHints();
    }

    /// <summary>
    /// Every ordinary card has two cells, so it is dead only when both are taken: with one taken it
    /// still has a move. With hints off the button stays hidden even for a dead card.
    /// </summary>
    [Theory]
    [InlineData("ON", 2, true)]
    [InlineData("ON", 1, false)]
    [InlineData("OFF", 2, false)]
    [InlineData("OFF", 0, false)]
    public void The_replace_button_is_offered_only_for_a_dead_card_with_hints_on(string hints, int taken, bool offered)
    {
        using var h = BoardFixture.AtPlayersTurn();
        h.Ui.SetHints(hints);
        var name = h.FreeOrdinaryCard();
        var cells = h.CellsNamed(name);
        for (var i = 0; i < taken; i++)
        {
            var (r, c) = h.PositionOf(cells[i]);
            // One token of each side, so the card counts as dead whoever holds its cells.
            h.Put(i == 0 ? Side.Red : Side.Blue, r, c);
        }
        var played = h.GiveCard(0, name);
        h.Step();

        h.TouchCard(played);

        Assert.Equal(offered, h.Hand.ReplaceButton.ActiveSelf);
        if (hints == "OFF")
        {
            Assert.Empty(h.Grid.SuggestedCard);
            h.AssertNoHints();
        }
    }

    [Fact]
    public void Replace_swaps_the_dead_card_for_the_next_of_the_deck_and_keeps_the_turn()
    {
        using var h = BoardFixture.AtPlayersTurn();
        var name = h.FreeOrdinaryCard();
        foreach (var cell in h.CellsNamed(name))
        {
            var (r, c) = h.PositionOf(cell);
            h.Put(Side.Blue, r, c);
        }
        var dead = h.GiveCard(0, name);
        h.Step();
        // Drawn is the index of the next card in the deck, so it is read before the replacement to
        // know which card must arrive.
        var drawn = h.Game.Match!.Drawn;
        h.TouchCard(dead);
        Assert.True(h.Hand.ReplaceButton.ActiveSelf);

        h.Press(h.Hand.ReplaceButton.WorldPosition);
        h.Release();

        Assert.True(dead.IsDestroyed);
        Assert.False(h.Hand.ReplaceButton.ActiveSelf);
        Assert.Empty(h.Grid.SuggestedCard);
        h.AssertNoHints();
        var fresh = HandSlots.CardIn(h.Hand.Slots[0]);
        Assert.NotNull(fresh);
        Assert.Equal(h.Deck.Cards[drawn], ShownCard.Of(fresh));
        Assert.Equal(drawn + 1, h.Game.Match!.Drawn);
        h.Step(UserCardGenerator.DealSlideSeconds + GameHarness.FrameSeconds);
        Assert.Equal(System.Numerics.Vector2.Zero, fresh.AnchoredPosition);
        Assert.True(h.Game.IsPlayerTurn);
        // Replacing is not a move: besides the turn still being the player's, no turn change may
        // be running that would pass it later.
        Assert.False(h.Game.IsRoutineRunning(nameof(GameManager.TurnChange)));
        Assert.All(h.Hand.Slots, s => Assert.True(HandSlots.CardIn(s)!.GetComponent<DragAndDrop>()!.Enabled));
    }

    [Fact]
    public void Hints_switched_off_in_the_pause_popup_leave_the_board_undimmed_on_Continue()
    {
        using var h = BoardFixture.AtPlayersTurn();
        var played = h.GiveCard(0, h.FreeOrdinaryCard());
        h.Step();
        h.TouchCard(played);
        // Makes sure the board was dimmed at first; otherwise the final check would pass without
        // the popup doing anything.
        Assert.Contains(h.Grid.CardCells, cell => GridCardGenerator.OverlayOf(cell).ActiveSelf);

        // Opens the settings, switches hints off and continues. The array is built before the
        // first press, so all three buttons are looked up while the popup has not yet been opened.
        foreach (var button in new[] { h.Scene.Find("SettingButon")!, h.Ui.PausePopup.Panel.FindDeep("Hint Off")!, h.Ui.PausePopup.Panel.FindDeep("Continue")! })
        {
            h.Press(button.WorldPosition);
            h.Release();
        }

        Assert.Equal("OFF", h.Game.ComputerMatchHints);
        h.AssertNoHints();
    }
}
