/*
 * Covers how cards are ordered and dealt: the shuffle's rule for equal keys, the make-up of a new
 * deck, and a reshuffle. The first test feeds fixed keys straight to StableShuffle, and the others
 * run a seeded GameHarness up to the player's turn and read its deck.
 */
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Core;

public sealed class DeckTests
{
    [Fact]
    public void Equal_keys_keep_their_original_order()
    {
        var items = new[] { "a", "b", "c", "d", "e" };
        // Keys: a 0.5, b 0.2, c 0.5, d 0.2, e 1 — both ends of [0, 1] and two ties.
        var keys = new RiggedRandom();
        foreach (var key in new[] { 0.5f, 0.2f, 0.5f, 0.2f, 1f })
        {
            keys.Units.Enqueue(key);
        }
        var shuffled = StableShuffle.ByRandomKeys(items, keys.Source());
        // Sorted by key, 0.2 gives b and d, 0.5 gives a and c, and 1 gives e; within a tie the
        // earlier item stays first.
        Assert.Equal(new[] { "b", "d", "a", "c", "e" }, shuffled);

        var allEqual = StableShuffle.ByRandomKeys(items, RiggedRandom.AtEnd(highest: false).Source());
        Assert.Equal(items, allEqual);
    }

    [Fact]
    public void A_new_deck_holds_every_card_twice_and_both_hands_draw_from_one_position()
    {
        using var h = new GameHarness(seed: 11);
        h.UntilPlayersTurn();

        Assert.Equal(Deck.DeckSize, h.Deck.Cards.Count);
        Assert.All(h.Deck.Cards.GroupBy(n => n), g => Assert.Equal(2, g.Count()));
        Assert.Equal(52, h.Deck.Cards.Distinct().Count());
        // Two hands of six have been dealt by the player's first turn.
        Assert.Equal(12, h.Game.Match!.Drawn);
        Assert.Equal(Deck.DeckSize - 12, h.Game.DeckLeftShown);

        var dealt = h.Hand.Slots.Concat(h.Ai.CardSlots).Select(s => s.GetChild(0).Name).Order().ToArray();
        Assert.Equal(h.Deck.Cards.Take(12).Select(c => c.Name).Order().ToArray(), dealt);
        // The player's six come first, then the computer's.
        Assert.Equal(h.Deck.Cards.Take(6), h.Hand.Slots.Select(s => ShownCard.Known(s.GetChild(0))));
    }

    [Fact]
    public void Two_matches_get_different_orders_of_the_same_cards()
    {
        using var h = new GameHarness(seed: 3);
        h.UntilPlayersTurn();
        // A copy is needed here, since the deck is shuffled again before the two orders are
        // compared.
        var first = h.Deck.Cards.ToList();

        h.Deck.Shuffle();
        Assert.NotEqual(first, h.Deck.Cards);
        Assert.Equal(first.OrderBy(c => c.Index), h.Deck.Cards.OrderBy(c => c.Index));
    }
}
