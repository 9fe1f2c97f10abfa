using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>A window that is not 9:16 shows the canvas whole and centred between bars, and takes clicks where it shows things.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Board)]
public class WindowLetterboxTests
{
    [Fact]
    public void A_square_window_and_then_a_tall_one_show_the_board_centred_and_play_where_they_show_it()
    {
        using var game = QuickMatchWindow.Start("--window", "900x900");
        var (session, player) = (game.Session, game.Player);

        Assert.Equal((900, 900), (game.Board.Width, game.Board.Height));
        // 900 pixels high hold a canvas 506.25 wide: bars of 197 either side.
        AssertBars(player.Map, left: 197, right: 197, top: 0, bottom: 0, session);
        // The bars carry the table's tone on, not a black frame around it.
        var bar = game.Board.MeanColour(10, 450, 1, 1);
        var table = Theme.Letterbox;
        Assert.True(Math.Abs(bar.R - table.R * 255) <= 1 && Math.Abs(bar.G - table.G * 255) <= 1 && Math.Abs(bar.B - table.B * 255) <= 1,
                    $"bars of {bar}, not the table's tone{session.Diagnostics()}");

        var first = game.PlayableCard(0);
        player.Drag(first.Slot, first.Row, first.Column);
        WindowPlayTests.AssertMove(player.WaitForPlayersMove(game.Reader, 1), first.Row, first.Column, session);

        session.Resize(450, 900);
        player.WaitForBoard(450, 900);
        // 450 pixels wide hold a canvas 800 high: bars of 50 above and below.
        AssertBars(player.Map, left: 0, right: 0, top: 50, bottom: 50, session);

        var second = game.PlayableCard(1);
        var raised = player.ClickCard(second.Slot);
        player.ClickCell(second.Row, second.Column, second.Slot, raised);
        WindowPlayTests.AssertMove(player.WaitForPlayersMove(game.Reader, 2), second.Row, second.Column, session);
    }

    private static void AssertBars(CanvasMap map, int left, int right, int top, int bottom, WindowSession session)
    {
        var found = new[] { map.LeftBar, map.RightBar, map.TopBar, map.BottomBar };
        var wanted = new[] { left, right, top, bottom };
        // A bar may be a pixel narrower where the canvas's edge falls inside a pixel.
        Assert.True(found.Zip(wanted).All(p => Math.Abs(p.First - p.Second) <= 1), $"{map}, not bars of {left}, {right}, {top}, {bottom}{session.Diagnostics()}");
    }
}
