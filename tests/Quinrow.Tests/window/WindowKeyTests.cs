using System.Text.Json;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>Keys sent to the real window.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Screens)]
public class WindowKeyTests
{
    [Fact]
    public void Escape_pauses_the_match_and_Escape_again_continues_it()
    {
        using var session = WindowSession.Start("--quick-match");
        var player = new WindowPlayer(session);
        player.WaitForBoard();

        player.HoldKeyUntil("Escape", "the pause popup after Escape", shot => player.ShowsPausePopup(shot));

        // The popup takes the mouse while it is up: the sound switch goes off, and stays off in the settings file.
        player.ClickButton(CanvasLayout.Play.SoundOff, "the sound switched off",
            shot => player.IsGreen(shot, CanvasLayout.Play.SoundOff) && !player.IsGreen(shot, CanvasLayout.Play.SoundOn));
        Assert.Equal("OFF", new SettingsStore(session.DataDir, new DebugLog()).GetString(SoundEffects.SettingKey));

        player.HoldKeyUntil("Escape", "the board again after a second Escape", shot => !player.ShowsPausePopup(shot) && WindowPlayer.CountCells(shot, player.Map).Paper >= 90);
        player.WaitForClockTicks(1, "the match clock running again");
    }

    [Fact]
    public void A_name_typed_at_the_first_start_shows_in_its_field_and_Enter_takes_it_into_the_players_record()
    {
        using var session = WindowSession.Start("--speed", "4");
        var player = new WindowPlayer(session);
        var layout = CanvasLayout.Play;
        // The login follows the splash at a first start, with the name field waiting for keys and no Done button yet.
        var empty = player.WaitForScreen("the login's empty name field", shot =>
            player.ShowsFieldPlate(shot, layout.NameField, layout.NameFieldSize) && !player.IsGreen(shot, layout.NameDone));

        var shortName = player.TypeShown("Byro", layout.NameField, layout.NameFieldSize);
        Assert.True(player.IsGreen(shortName, layout.NameDone), $"no Done button for a typed name{session.Diagnostics()}");
        var fullName = player.TypeShown("n", layout.NameField, layout.NameFieldSize);

        // One Backspace takes one letter: the field shows what it showed before the last one.
        player.HoldKeyUntil("BackSpace", "the name field after Backspace", shot => player.Differs(fullName, shot, layout.NameField, layout.NameFieldSize));
        session.WaitFor("the name without its last letter", shot => player.Same(shortName, shot, layout.NameField, layout.NameFieldSize));
        player.TypeShown("n", layout.NameField, layout.NameFieldSize);
        session.WaitFor("the whole name again", shot => player.Same(fullName, shot, layout.NameField, layout.NameFieldSize));
        Assert.False(player.Same(empty, fullName, layout.NameField, layout.NameFieldSize));

        // Enter confirms the name as the Done button would: the referral code field follows, and the login is stored.
        var before = session.Capture();
        player.HoldKeyUntil("Return", "the referral code field after Enter", shot => player.Differs(before, shot, layout.ReferralField, layout.NameFieldSize));
        Assert.True(Account.AccountSteps.CopyIn(session.DataDir).Known);

        // The name as typed, Backspace and all, is the one in the player's record.
        Assert.Equal(0, session.Stop());
        using var record = JsonDocument.Parse(session.PrintRecord());
        Assert.Equal("Byron", record.RootElement.GetProperty(nameof(PlayerRecord.UserName)).GetString());
    }
}
