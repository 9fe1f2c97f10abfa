namespace Quinrow.Moves;

/// <summary>
/// What a move does to the board, whichever way it was played: a side's token placed on a free cell,
/// or the other side's token taken off. The drag, the tap and the computer all come through here.
/// </summary>
public static class TokenMoves
{
    public static void Place(Side side, string card, SceneObject cell)
    {
        GameManager.instance.Recorder?.Move(side, card, cell, removal: false);
        GameManager.instance.ConsecutivePasses = 0;
        cell.Tag = CellState.UsedBy(side);
        GridCardGenerator.instance.Blank_Grid_Card.Remove(cell);
        // The token's own start plays its sound and runs the line checks.
        cell.Scene.Instantiate(side == Side.Blue ? UserCardGenerator.instance.User_Stone_Prefeb : Ai_Manager.instance.Ai_Stone_prefeb, cell);
        TokensOf(side).Add(cell);
    }

    /// <summary>The side's removing jack takes the other side's token: it slides off the board, and the turn passes when it is gone.</summary>
    public static void TakeAway(Side side, string card, SceneObject cell)
    {
        GameManager.instance.Recorder?.Move(side, card, cell, removal: true);
        GameManager.instance.ConsecutivePasses = 0;
        var token = GridCardGenerator.TokenOf(cell)!;
        TokensOf(Sides.Opponent(side)).Remove(cell);
        cell.Tag = CellState.NotUse;
        GridCardGenerator.instance.Blank_Grid_Card.Add(cell);
        token.SetParent(UserCardGenerator.instance.Boundery_Parent, keepWorld: true);
        token.GetComponent<PlayersToken>()!.StartRoutine(nameof(PlayersToken.RemoveToken));
    }

    private static List<SceneObject> TokensOf(Side side) =>
        side == Side.Blue ? UserCardGenerator.instance.UserToken_store : Ai_Manager.instance.AiToken_Store;
}
