using System.Text.Json;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>Input quicker than a frame, sent to the real window: nothing of it is lost or reordered.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Screens)]
public class WindowQuickInputTests
{
    [Fact]
    public void A_name_typed_fast_with_a_Backspace_after_it_and_a_quick_click_on_Done_log_in_with_the_shortened_name()
    {
        using var session = WindowSession.Start("--speed", "4");
        var player = new WindowPlayer(session);
        var layout = CanvasLayout.Play;
        player.WaitForScreen("the login's empty name field", shot =>
            player.ShowsFieldPlate(shot, layout.NameField, layout.NameFieldSize) && !player.IsGreen(shot, layout.NameDone));

        session.TypeQuickly("Byron", "BackSpace");
        var named = session.WaitFor("the Done button for the typed name", shot => player.IsGreen(shot, layout.NameDone));

        // No hold: the press and the release may fall between two frames.
        var done = player.Map.Pixel(layout.NameDone);
        session.Click(done.X, done.Y);
        session.WaitFor("the referral code field after the click on Done", shot => player.Differs(named, shot, layout.ReferralField, layout.NameFieldSize));

        Assert.Equal(0, session.Stop());
        using var record = JsonDocument.Parse(session.PrintRecord());
        Assert.Equal("Byro", record.RootElement.GetProperty(nameof(PlayerRecord.UserName)).GetString());
    }
}
