/*
 * Runs the game in its window to check the drawn board, then plays one card by drag and one by two
 * clicks. The moves are judged by the match record, not by the picture: WaitForPlayersMove picks
 * the player's move by its number, counted from 1, and AssertMove compares its cell.
 */
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>The real program in its window, played with the real mouse.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Board)]
public class WindowPlayTests
{
    [Fact]
    public void The_board_is_drawn_with_card_faces_and_dark_corners()
    {
        using var session = WindowSession.Start("--quick-match");
        var player = new WindowPlayer(session);

        // WaitForBoard also sets player.Map, which is null until then, so it must come before the
        // bars and cells are read.
        var shot = player.WaitForBoard();

        Assert.Equal((0, 0, 0, 0), (player.Map.LeftBar, player.Map.RightBar, player.Map.TopBar, player.Map.BottomBar));
        var (paper, corners) = WindowPlayer.CountCells(shot, player.Map);
        Assert.True(paper >= 90, $"only {paper} of 96 cells show a card face{session.Diagnostics()}");
        Assert.Equal(4, corners);
    }

    [Fact]
    public void The_player_plays_by_drag_and_by_click()
    {
        using var game = QuickMatchWindow.Start();
        var (session, player) = (game.Session, game.Player);

        var first = game.PlayableCard(0);
        player.Drag(first.Slot, first.Row, first.Column);
        AssertMove(player.WaitForPlayersMove(game.Reader, 1), first.Row, first.Column, session);

        var second = game.PlayableCard(1);
        // ClickCell needs this picture as its baseline: it holds the press until the raised card's
        // patch differs from it or the clock ticks twice.
        var raised = player.ClickCard(second.Slot);
        player.ClickCell(second.Row, second.Column, second.Slot, raised);
        AssertMove(player.WaitForPlayersMove(game.Reader, 2), second.Row, second.Column, session);
    }

    internal static void AssertMove(System.Text.Json.JsonElement move, int row, int column, WindowSession session)
    {
        var made = (move.GetProperty("row").GetInt32(), move.GetProperty("col").GetInt32());
        Assert.True(made == (row, column), $"the player's card went to {made}, not ({row}, {column}){session.Diagnostics()}");
    }
}
