/*
 * Drives matches through the GameHarness input and clock and checks what the player sees: placed
 * tokens, the pause popup, the ring on the computer's last move. Each test builds its own seeded
 * harness, advances it to a known point, acts, then steps frames before reading the scene. The
 * first two wait for the player's turn and act by hand, while the last-move test autoplays and
 * only watches.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Game;

public sealed class PlayWaysTests
{
    /// <summary>
    /// Takes the first hand slot whose card is no jack and still has a free cell of the same name;
    /// empty slots and cards without a free cell are passed over.
    /// </summary>
    private static (SceneObject Card, SceneObject Cell) OrdinaryMove(GameHarness h)
    {
        foreach (var slot in h.Hand.Slots)
        {
            if (HandSlots.CardIn(slot) is { } card && ShownCard.Of(card) is { IsJack: false })
            {
                var cell = h.Grid.CardCells.FirstOrDefault(c => c.Name == card.Name && CellTags.Is(c, CellState.NotUse));
                if (cell != null)
                {
                    return (card, cell);
                }
            }
        }
        throw new InvalidOperationException("no ordinary card to play");
    }

    [Fact]
    public void A_drag_move_then_a_tap_move_on_the_next_turn_both_place_tokens()
    {
        using var h = new GameHarness(seed: 5);
        h.UntilPlayersTurn();
        var (card, cell) = OrdinaryMove(h);
        h.Drag(card, cell.WorldPosition);
        h.Step(0.1f);
        Assert.Equal(CellState.BlueUsed, CellTags.Of(cell));

        // The second move is chosen only now, since the hand and the free cells have changed since
        // the first.
        h.UntilPlayersTurn();
        var (second, target) = OrdinaryMove(h);
        h.TapMove(second, target);
        Assert.Equal(CellState.BlueUsed, CellTags.Of(target));
        Assert.True(GridCardGenerator.HasToken(target));
    }
}

public sealed class EscapeKeyTests
{
    [Fact]
    public void Escape_pauses_the_match_and_escape_again_continues_it()
    {
        using var h = new GameHarness(seed: 4);
        h.UntilPlayersTurn();

        h.PressEscape();
        h.Step(0.6f);
        Assert.True(h.Ui.PausePopup.IsShown);
        Assert.True(h.Game.IsPause);
        Assert.Equal(0f, h.Scene.Time.TimeScale);

        // This press arrives while the time scale is 0, so Escape must work in a stopped match.
        h.PressEscape();
        h.Step(0.5f);
        Assert.False(h.Ui.PausePopup.IsShown);
        Assert.False(h.Game.IsPause);
        Assert.Equal(1f, h.Scene.Time.TimeScale);
    }
}

public sealed class LastMoveTests
{
    private static Image HighlightOf(SceneObject cell) => GridCardGenerator.HighlightOf(cell);

    [Fact]
    public void The_computers_last_move_is_ringed_until_its_next_and_a_reset_clears_it()
    {
        using var h = new GameHarness(seed: 9, autoplay: true);
        h.StepUntil(() => h.Game.IsStart, 5f, "the match start");
        var rung = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var moves = h.Ai.Glides;
            // A higher glide count alone means a move has begun; the chosen card must also be null
            // or destroyed before the ring is read.
            h.StepUntil(() => h.Ai.Glides > moves && h.Ai.ChosenCard is not { IsDestroyed: false }, 60f, "a computer move");
            var ringed = h.Grid.AllCells.Where(c => HighlightOf(c).Color.A > 0f).ToList();
            Assert.Single(ringed);
            Assert.Contains(CellTags.Of(ringed[0]), new[] { CellState.RedUsed, CellState.RedBooked });
            rung.Add(ringed[0]);
        }
        // Three different cells show that the ring moved with each move.
        Assert.Equal(3, rung.Distinct().Count());

        h.Game.ResetMatch();
        Assert.All(h.Grid.GridRow.SelectMany(r => r.Children), c => Assert.Equal(0f, HighlightOf(c).Color.A));
    }
}
