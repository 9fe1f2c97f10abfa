using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>The real program in its window, played with the real mouse.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public class WindowPlayTests
{
    [Fact]
    public void TheBoardIsDrawnWithCardFacesAndDarkCorners()
    {
        using var session = WindowSession.Start("--quick-match");
        var player = new WindowPlayer(session);

        var shot = player.WaitForBoard();

        Assert.Equal((0, 0, 0, 0), (player.Map.LeftBar, player.Map.RightBar, player.Map.TopBar, player.Map.BottomBar));
        var (paper, corners) = WindowPlayer.CountCells(shot, player.Map);
        Assert.True(paper >= 90, $"only {paper} of 96 cells show a card face{session.Diagnostics()}");
        Assert.Equal(4, corners);
    }

    [Fact]
    public void ThePlayerPlaysByDragAndByClick()
    {
        using var record = new RecordFile();
        using var session = WindowSession.Start("--quick-match", "--record", record.Path);
        var player = new WindowPlayer(session);
        var reader = new MatchRecordReader(record.Path);
        player.WaitForBoard();

        var events = reader.UntilPlayersTurn(0, WindowSession.WaitTimeout);
        var first = MatchRecordReader.PlayableCard(events) ?? throw new InvalidOperationException("no ordinary card in the first hand");
        player.Drag(first.Slot, first.Row, first.Column);
        AssertMove(player.WaitForPlayersMove(reader, 1), first.Row, first.Column, session);

        events = reader.UntilPlayersTurn(1, WindowSession.WaitTimeout);
        var second = MatchRecordReader.PlayableCard(events) ?? throw new InvalidOperationException("no ordinary card in the second hand");
        var raised = player.ClickCard(second.Slot);
        player.ClickCell(second.Row, second.Column, second.Slot, raised);
        AssertMove(player.WaitForPlayersMove(reader, 2), second.Row, second.Column, session);
    }

    internal static void AssertMove(System.Text.Json.JsonElement move, int row, int column, WindowSession session)
    {
        var made = (move.GetProperty("row").GetInt32(), move.GetProperty("col").GetInt32());
        Assert.True(made == (row, column), $"the player's card went to {made}, not ({row}, {column}){session.Diagnostics()}");
    }
}
