using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>A share in the real window ends with a word to the player, not in silence.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Panels)]
public class ShareWindowTests
{
    private static CanvasLayout Layout => CanvasLayout.Play;

    [Fact]
    public void Copying_the_room_invitation_from_the_share_sheet_says_Copied()
    {
        using var session = WindowSession.Start();
        var player = new WindowPlayer(session);
        player.LogInAsNewPlayer("Noor");
        var friends = player.ClickButton(Layout.HomeFriends, "the play-with-friends panel",
            shot => player.ShowsFieldPlate(shot, Layout.FriendsPassword, Layout.NameFieldSize));
        session.Click(player.Map.Pixel(Layout.FriendsPassword).X, player.Map.Pixel(Layout.FriendsPassword).Y);
        var typed = player.TypeShown("room7", Layout.FriendsPassword, Layout.NameFieldSize);
        player.ClickButton(Layout.FriendsShare, "the share sheet", shot => player.Differs(typed, shot, Layout.SheetCopyText, Layout.ButtonSize));
        // Once the sheet's shade is off the panel's buttons, the toast's plate is where the panel showed before the share.
        player.ClickButton(Layout.SheetCopyText, "the toast after Copy text",
            shot => player.Same(typed, shot, Layout.FriendsCreate, Layout.ButtonSize) && player.Differs(friends, shot, Layout.HomeToast, Layout.ToastSize));
    }
}
