using System.Text.Json;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>The login's fields edit as text fields do, with the real keyboard in the real window.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Screens)]
public class LoginKeysWindowTests
{
    private static CanvasLayout Layout => CanvasLayout.Play;

    [Fact]
    public void Left_Right_Home_End_Delete_and_Ctrl_A_edit_where_the_caret_stands_in_both_fields()
    {
        using var session = WindowSession.Start();
        var player = new WindowPlayer(session);
        player.WaitForScreen("the login's name field", shot => player.ShowsFieldPlate(shot, Layout.NameField, Layout.NameFieldSize) && !player.ShowsSplash(shot));
        var shown = player.TypeShown("Mira", Layout.NameField, Layout.NameFieldSize);
        // "Mira" → "Mixra" → "ixra" → "ixray": each key waits until the field shows what it did.
        foreach (var key in new[] { "Left", "Left" })
        {
            shown = Key(player, key, shown, Layout.NameField);
        }
        shown = player.TypeShown("x", Layout.NameField, Layout.NameFieldSize);
        shown = Key(player, "Home", shown, Layout.NameField);
        shown = Key(player, "Delete", shown, Layout.NameField);
        shown = Key(player, "End", shown, Layout.NameField);
        player.TypeShown("y", Layout.NameField, Layout.NameFieldSize);
        player.HoldKeyUntil("Return", "the referral code field", shot => player.ShowsFieldPlate(shot, Layout.ReferralField, Layout.NameFieldSize));

        // Ctrl+A then Backspace empties the code, so Enter skips it instead of checking "abc".
        shown = player.TypeShown("abc", Layout.ReferralField, Layout.NameFieldSize);
        shown = Key(player, "ctrl+a", shown, Layout.ReferralField);
        Key(player, "BackSpace", shown, Layout.ReferralField);
        player.HoldKeyUntil("Return", "the home screen after the empty code is skipped", player.ShowsHome);

        Assert.Equal(0, session.Stop());
        using var record = JsonDocument.Parse(session.PrintRecord());
        Assert.Equal("ixray", record.RootElement.GetProperty("UserName").GetString());
    }

    private static WindowCapture Key(WindowPlayer player, string key, WindowCapture before, System.Numerics.Vector2 field) =>
        player.HoldKeyUntil(key, $"the field after {key}", shot => player.Differs(before, shot, field, Layout.NameFieldSize));
}
