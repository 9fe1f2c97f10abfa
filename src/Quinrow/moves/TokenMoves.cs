namespace Quinrow.Moves;

/// <summary>
/// A move as the board shows it, whoever made it and whoever decided it: a side's token placed on a
/// free cell, or the other side's token taken off.
/// </summary>
public static class TokenMoves
{
    public static void Show(Side side, bool removal, SceneObject cell)
    {
        if (removal)
        {
            TakeAway(cell);
        }
        else
        {
            Place(side, cell);
        }
    }

    /// <summary>The token's own start plays its sound and draws the lines it completed.</summary>
    public static void Place(Side side, SceneObject cell)
    {
        CellTags.Set(cell, CellState.UsedBy(side));
        cell.Scene.Instantiate(side == Side.Blue ? UserCardGenerator.instance.TokenTemplate : ComputerPlayer.instance.TokenTemplate, cell);
    }

    /// <summary>A removing jack takes the token: it slides off the board, and the turn passes when it is gone.</summary>
    public static void TakeAway(SceneObject cell)
    {
        var token = GridCardGenerator.TokenOf(cell)!;
        CellTags.Set(cell, CellState.NotUse);
        token.SetParent(UserCardGenerator.instance.BoundaryParent, keepWorld: true);
        token.GetComponent<PlayersToken>()!.StartRemoval();
    }
}
