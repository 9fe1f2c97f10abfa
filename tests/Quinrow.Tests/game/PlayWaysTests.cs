using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Game;

public sealed class PlayWaysTests
{
    private static (SceneObject Card, SceneObject Cell) OrdinaryMove(GameHarness h)
    {
        foreach (var slot in h.Hand.User_Slots)
        {
            if (NearMoveSearch.CardIn(slot) is { } card && !CardName.IsJack(card.Name))
            {
                var cell = h.Grid.List_GridCards.FirstOrDefault(c => c.Name == card.Name && c.Tag == CellState.NotUse);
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
        Assert.Equal(CellState.BlueUsed, cell.Tag);

        h.UntilPlayersTurn();
        var (second, target) = OrdinaryMove(h);
        h.TapMove(second, target);
        Assert.Equal(CellState.BlueUsed, target.Tag);
        Assert.True(GridCardGenerator.HasToken(target));
    }
}
