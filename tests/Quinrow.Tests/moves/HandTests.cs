/*
 * Plays short scenes with the player's hand: a test sets up cards and board, acts through presses,
 * drags and taps, and then compares the hand's slots, the board's cells and the match. Most tests
 * start from BoardFixture.AtPlayersTurn, which has waited out the deal slide and emptied the
 * board. Cards come from GiveCard or are written into the match with MatchSetup.Arrange, and a
 * step follows before the first touch. The later tests act while a card is still travelling, so
 * the length of each step decides which stage of the movement they look at.
 */
using System.Numerics;
using Xunit;
using Quinrow.Tests.Game;
using Quinrow.Tests.Match;

namespace Quinrow.Tests.Moves;

/// <summary>The player's hand: dealing, selecting, the drag band and the tap move's lock.</summary>
public sealed class HandTests
{
    [Fact]
    public void The_player_is_dealt_the_first_six_cards_and_the_computer_the_next_six()
    {
        // The expected cards are read from the harness's own deck, so the test holds whatever
        // order seed 3 gives. It builds the harness directly because only the deal matters here,
        // not the turn.
        using var h = new GameHarness(seed: 3);
        h.StepUntil(() => h.Game.IsStart, 1f, "the match start");

        Assert.Equal(h.Deck.Cards.Take(6), h.Hand.Slots.Select(s => ShownCard.Known(s.GetChild(0))));
        Assert.Equal(h.Deck.Cards.Skip(6).Take(6), h.Ai.CardSlots.Select(s => ShownCard.Known(s.GetChild(0))));
        // Six cards for each side leave Drawn at 12, which is also the deck index of the next card
        // to hand out.
        Assert.Equal(12, h.Game.Match!.Drawn);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_last_card_of_the_deck_fills_the_played_cards_slot_and_the_slot_left_empty_says_game_over(int played)
    {
        using var h = BoardFixture.AtPlayersTurn();
        // The hand gets a jack that may go on any free cell, and one slot is already empty. With
        // Drawn at DeckSize - 1 a single card is left, so the move uses it up and slot 5 has
        // nothing to receive.
        MatchSetup.Arrange(h, p =>
        {
            p.Hand(Side.Blue)[played] = Card.Parse("11-C");
            p.Hand(Side.Blue)[5] = null;
            p.Drawn = Deck.DeckSize - 1;
        });
        h.Step();
        // Counted before the move, so that only messages logged from here on enter the difference
        // checked at the end.
        var before = h.Log.Count(UserCardGenerator.GameOverLog);

        h.TapMove(h.Hand.Slots[played].GetChild(0), h.Cell(4, 4));

        Assert.Equal(h.Deck.Cards[Deck.DeckSize - 1], ShownCard.Of(HandSlots.CardIn(h.Hand.Slots[played])!));
        Assert.Equal(0, h.Hand.Slots[5].ChildCount);
        Assert.Equal(1, h.Log.Count(UserCardGenerator.GameOverLog) - before);
    }

    [Fact]
    public void Touching_a_second_card_lowers_the_first_and_raises_the_second()
    {
        using var h = BoardFixture.AtPlayersTurn();
        var first = h.Hand.Slots[1].GetChild(0);
        var second = h.Hand.Slots[4].GetChild(0);

        h.TouchCard(first);
        // AnchoredPosition is the offset from the card's slot: zero at rest, RaiseHeight upwards
        // while selected.
        Assert.Equal(new Vector2(0f, DragAndDrop.RaiseHeight), first.AnchoredPosition);
        h.TouchCard(second);

        Assert.Equal(Vector2.Zero, first.AnchoredPosition);
        Assert.Equal(new Vector2(0f, DragAndDrop.RaiseHeight), second.AnchoredPosition);
        Assert.Same(second, h.Hand.SelectedCard);
        // Selecting a card must not switch off dragging for the others, or the player could not
        // change their mind.
        Assert.All(h.Hand.Slots, s => Assert.True(s.GetChild(0).GetComponent<DragAndDrop>()!.Enabled));
    }

    [Theory]
    [InlineData(-2000f, 2000f)]
    [InlineData(2000f, -2000f)]
    public void A_dragged_card_stays_inside_the_band_along_the_screen_edges(float x, float y)
    {
        using var h = BoardFixture.AtPlayersTurn();
        var card = h.Hand.Slots[0].GetChild(0);
        var half = new Vector2(Quinrow.Platform.Engine.Screen.ReferenceWidth, Quinrow.Platform.Engine.Screen.ReferenceHeight) / 2f;
        // Screen positions are centred on zero, so the edges lie at plus and minus half the
        // reference size. A pointer at x = -2000 should leave the card at -half.X + EdgeBandX, and
        // one at x = 2000 at half.X - EdgeBandX.
        var expected = new Vector2(
            x < 0 ? -half.X + DragAndDrop.EdgeBandX : half.X - DragAndDrop.EdgeBandX,
            y < 0 ? -half.Y + DragAndDrop.EdgeBandY : half.Y - DragAndDrop.EdgeBandY);

        var from = card.WorldPosition;
        h.Press(from);
        // The pointer travels in six equal moves, as a drag would. In the last one i / 6f is 1, so
        // it ends exactly on the given point.
        for (var i = 1; i <= 6; i++)
        {
            h.MoveTo(Vector2.Lerp(from, new Vector2(x, y), i / 6f));
        }

        // While dragged, the card hangs under BoundaryParent instead of its slot, which is why its
        // anchored position can be compared with values measured from the screen's centre.
        Assert.Same(h.Hand.BoundaryParent, card.Parent);
        Assert.Equal(expected.X, card.AnchoredPosition.X, 2);
        Assert.Equal(expected.Y, card.AnchoredPosition.Y, 2);
        h.Release();
        // The extra frame puts the check after the end of the return and not on its last frame.
        h.Step(DragAndDrop.ReturnSeconds + GameHarness.FrameSeconds);
        Assert.Same(h.Hand.Slots[0], card.Parent);
    }

    [Fact]
    public void A_tap_while_a_tap_move_is_under_way_is_ignored()
    {
        using var h = BoardFixture.AtPlayersTurn();
        var own = h.FreeOrdinaryCard();
        // The jack fits both free cells of the ordinary card, so only the move already under way
        // can be the reason the second tap does nothing.
        var card = h.GiveCard(0, "11-D");
        h.Step();
        var target = h.CellsNamed(own)[0];
        var other = h.CellsNamed(own)[1];

        h.TouchCard(card);
        h.Press(target.WorldPosition);
        h.Release();
        // The lock is already on when the first tap is released, with no step in between; the
        // second tap depends on that.
        Assert.True(h.Hand.IsMoving);
        h.Press(other.WorldPosition);
        h.Release();
        h.Step(0.5f);

        Assert.Equal(CellState.BlueUsed, CellTags.Of(target));
        Assert.NotNull(BoardFixture.TokenOn(target));
        Assert.Equal(CellState.NotUse, CellTags.Of(other));
        // A cell without a token has three children; a token becomes the fourth, at index 3, where
        // TokenOn looks.
        Assert.Equal(3, other.ChildCount);
        // The token is already down after 0.5 seconds, but the lock is only required to be off
        // after 0.8 in all.
        h.Step(0.3f);
        Assert.False(h.Hand.IsMoving);
    }

    [Theory]
    [InlineData("touch")]
    [InlineData("drag")]
    public void Another_card_during_a_tap_moves_slide_does_not_answer_and_the_played_card_completes_the_move(string how)
    {
        var record = new StringWriter();
        using var h = BoardFixture.AtPlayersTurn(record: record);
        var own = h.FreeOrdinaryCard();
        var played = h.GiveCard(0, own);
        // This jack could legally go to the other free cell, so a refusal must come from the
        // running slide and not from the placement rules.
        var other = h.GiveCard(3, "11-D");
        h.Step();
        var target = h.CellsNamed(own)[0];
        var elsewhere = h.CellsNamed(own)[1];

        h.TouchCard(played);
        h.Press(target.WorldPosition);
        h.Release();
        if (how == "touch")
        {
            h.TouchCard(other);
        }
        else
        {
            h.Drag(other, elsewhere.WorldPosition);
        }
        h.Step(0.6f);

        Assert.True(played.IsDestroyed);
        Assert.NotNull(BoardFixture.TokenOn(target));
        // Three children of the cell itself plus one token: the slide put down exactly one.
        Assert.Equal(4, target.ChildCount);
        Assert.False(other.IsDestroyed);
        Assert.Same(h.Hand.Slots[3], other.Parent);
        Assert.Equal(Vector2.Zero, other.AnchoredPosition);
        Assert.Equal(CellState.NotUse, CellTags.Of(elsewhere));
        // The match and its record must agree with the board: one blue token, and one blue move
        // made with the card that was tapped first.
        Assert.Equal([h.Grid.IndexOf(target)], h.Game.Match!.Tokens(Side.Blue));
        var moves = BoardFixture.Events(record, "move").Where(e => e.GetProperty("side").GetString() == "blue").ToList();
        Assert.Equal([own], moves.Select(e => e.GetProperty("card").GetString()));
        h.StepUntil(() => h.Game.IsComputerTurn, 1f, "the turn passing");
        // A second completion of the same move would pass the turn twice and show here as another
        // red turn event.
        Assert.Equal(1, BoardFixture.Events(record, "turn").Count(e => e.GetProperty("side").GetString() == "red"));
    }

    [Fact]
    public void A_card_grabbed_while_it_slides_in_and_then_refused_returns_to_its_slot()
    {
        using var h = BoardFixture.AtPlayersTurn();
        // The last slot, which no other card's path crosses.
        var slot = h.Hand.Slots[5];
        var old = slot.GetChild(0);
        // Moved out of the slot before it is destroyed, so the slot's first child below is the new
        // card whenever the destruction takes effect.
        old.SetParent(h.Hand.BoundaryParent);
        h.Scene.Destroy(old);
        h.Hand.ShowCard(5, ShownCard.Known(old));
        var card = slot.GetChild(0);
        // A third of the slide leaves the card visibly on its way; the next assertion makes sure
        // of it, since a card at rest would not test the grab.
        h.Step(UserCardGenerator.DealSlideSeconds / 3f);
        Assert.NotEqual(slot.WorldPosition, card.WorldPosition);

        h.Drag(card, new Vector2(-300f, -700f));
        Assert.Same(card, h.Hand.SelectedCard);
        h.Step(DragAndDrop.ReturnSeconds + GameHarness.FrameSeconds);

        Assert.Same(slot, card.Parent);
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
    }

    [Theory]
    [InlineData("ON")]
    [InlineData("OFF")]
    public void A_tap_while_a_refused_card_travels_home_is_ignored(string hints)
    {
        using var h = BoardFixture.AtPlayersTurn();
        h.Ui.SetHints(hints);
        var own = h.FreeOrdinaryCard();
        // The card fits the cell tapped below, so the tap would be a legal move if the card were
        // resting in its slot.
        var card = h.GiveCard(1, own);
        h.Step();
        var cell = h.CellsNamed(own)[0];

        h.Drag(card, new Vector2(-300f, -700f));
        h.Press(cell.WorldPosition);
        h.Release();
        // Long enough for the return and a whole tap slide after it, so a move wrongly started by
        // the tap would have landed before the checks.
        h.Step(DragAndDrop.ReturnSeconds + UserCardGenerator.TapSlideSeconds);

        Assert.Equal(CellState.NotUse, CellTags.Of(cell));
        Assert.False(GridCardGenerator.HasToken(cell));
        Assert.Same(h.Hand.Slots[1], card.Parent);
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        Assert.True(h.Game.IsPlayerTurn);
        Assert.All(h.Hand.Slots, s => Assert.True(HandSlots.CardIn(s)!.GetComponent<DragAndDrop>()!.Enabled));
    }
}
