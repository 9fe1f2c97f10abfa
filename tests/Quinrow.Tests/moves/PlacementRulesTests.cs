using Xunit;

namespace Quinrow.Tests.Moves;

public sealed class PlacementRulesTests
{
    private const CellState Free = CellState.NotUse;

    [Theory]
    // An ordinary card goes only to a free cell of its own name.
    [InlineData("7-D", "7-D", Free, CellState.BlueUsed)]
    [InlineData("13-P", "13-P", Free, CellState.BlueUsed)]
    [InlineData("7-D", "7-H", Free, null)]
    [InlineData("7-D", "8-D", Free, null)]
    [InlineData("7-D", "7-D", CellState.BlueUsed, null)]
    [InlineData("7-D", "7-D", CellState.RedUsed, null)]
    [InlineData("7-D", "7-D", CellState.BlueBooked, null)]
    [InlineData("7-D", "7-D", CellState.RedBooked, null)]
    [InlineData("7-D", "Corner", CellState.Corners, null)]
    // The placing jacks go to any free cell, whatever it shows, never to a corner or a taken cell.
    [InlineData("11-C", "3-H", Free, CellState.BlueUsed)]
    [InlineData("11-D", "12-P", Free, CellState.BlueUsed)]
    [InlineData("11-C", "Corner", CellState.Corners, null)]
    [InlineData("11-D", "Corner", CellState.Corners, null)]
    [InlineData("11-C", "3-H", CellState.BlueUsed, null)]
    [InlineData("11-D", "3-H", CellState.RedUsed, null)]
    [InlineData("11-D", "3-H", CellState.RedBooked, null)]
    // The removing jacks take only an unbooked computer token.
    [InlineData("11-P", "5-C", CellState.RedUsed, Free)]
    [InlineData("11-H", "5-C", CellState.RedUsed, Free)]
    [InlineData("11-P", "5-C", CellState.RedBooked, null)]
    [InlineData("11-H", "5-C", CellState.RedBooked, null)]
    [InlineData("11-P", "5-C", CellState.BlueUsed, null)]
    [InlineData("11-H", "5-C", CellState.BlueBooked, null)]
    [InlineData("11-P", "5-C", Free, null)]
    [InlineData("11-H", "Corner", CellState.Corners, null)]
    // A jack is never matched by name: a removing jack on a free cell of its own name is refused.
    [InlineData("11-P", "11-P", Free, null)]
    public void Player_move_by_card_and_cell(string card, string cellName, CellState cellState, CellState? expected)
    {
        Assert.Equal(expected, PlacementRules.PlayerMove(Card.Parse(card), CellCard(cellName), cellState));
    }

    [Theory]
    // The computer's moves mirror the player's: its tokens are red and its removing jacks take blue ones.
    [InlineData("7-D", "7-D", Free, CellState.RedUsed)]
    [InlineData("11-D", "3-H", Free, CellState.RedUsed)]
    [InlineData("7-D", "7-D", CellState.BlueUsed, null)]
    [InlineData("11-P", "5-C", CellState.BlueUsed, Free)]
    [InlineData("11-H", "5-C", CellState.RedUsed, null)]
    [InlineData("11-P", "5-C", CellState.BlueBooked, null)]
    public void Computer_move_by_card_and_cell(string card, string cellName, CellState cellState, CellState? expected)
    {
        Assert.Equal(expected, PlacementRules.Move(Side.Red, Card.Parse(card), CellCard(cellName), cellState));
    }

    // A corner shows no card.
    private static Card? CellCard(string name) => name == Board.CornerName ? null : Card.Parse(name);
}
