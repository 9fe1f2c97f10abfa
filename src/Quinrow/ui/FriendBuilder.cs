using Quinrow.Online;

namespace Quinrow.Ui;

/// <summary>A friends' match's own pieces: the waiting screen of a made room, the turn's countdown and the friend's connection mark.</summary>
public static class FriendBuilder
{
    public static readonly Color CountdownBacking = new(0.05f, 0.03f, 0.15f, 0.82f);
    /// <summary>Above the friend's cards and a card gliding from them, and the tip bubble's place.</summary>
    public const int CountdownOrder = TipBuilder.BubbleOrder + 1;

    public static void Build(SceneObject managers, SceneObject canvas, SceneObject play, UiHandler ui, GameManager gm)
    {
        var friends = managers.AddComponent<FriendMatch>();
        gm.Friends = friends;

        var panel = PanelKit.Shade(canvas, "RoomWaiting_Panel");
        var plate = PanelKit.Plate(panel, new Vector2(860f, 820f), "Your room");
        PopupClips.Attach(plate);
        Widgets.Label(plate, "Waiting", FriendMatch.WaitingLabel, new Vector2(0f, 200f), new Vector2(780f, 90f), Theme.BodySize, Theme.Soft);
        Widgets.Label(plate, "Password Caption", "Password", new Vector2(0f, 100f), new Vector2(600f, 70f), Theme.SmallSize, Theme.Muted);
        friends.WaitingPasswordText = Widgets.Label(plate, "Password", "", new Vector2(0f, 20f), new Vector2(760f, 100f), Theme.HeadingSize, Theme.Gold);
        PanelKit.Button(plate, "Share Password", "Share invitation", new Vector2(0f, -150f), GameArt.ButtonGreen, () => ui.FriendsPanel.SharePassword(), new Vector2(560f, 120f));
        PanelKit.Button(plate, "Cancel", "Cancel", new Vector2(0f, -290f), GameArt.ButtonBlue, () => ui.FriendsPanel.CancelRoom(), new Vector2(360f, 100f), 46f);
        friends.WaitingPanel = panel;
        BuildLooking(canvas, ui, friends);

        // Over the friend's face-down hand, between the status bar and the board, only while it has
        // something to say: the turn's last seconds, or how long the friend still has to come back.
        var backing = Widgets.Picture(play, "Friend Countdown", new Vector2(0f, HandBuilder.ComputerSlotsY), new Vector2(820f, 70f), null, CountdownBacking);
        backing.Object.SortingOrder = CountdownOrder;
        backing.Object.SetActive(false);
        friends.CountdownText = Widgets.Label(backing.Object, "Text", "", Vector2.Zero, new Vector2(800f, 70f), 36f, Theme.Gold);
        // Inside the friend's name tag, before the name: green while connected, red while away.
        var mark = Widgets.Picture(play, "Friend Connection", new Vector2(-455f, 915f), new Vector2(26f, 26f), null, FriendMatch.Connected);
        mark.Object.SetActive(false);
        friends.ConnectionMark = mark;
        BuildChat(play, friends);
        // Right of the friend's cards, small: how many follow the match.
        friends.WatchingText = Widgets.Label(play, "Watching", "", new Vector2(440f, 800f), new Vector2(200f, 60f), 30f, Theme.Muted);
        BuildWatch(managers, play, friends);
    }

    /// <summary>Play online's panel while the queue looks: the seconds counting, and Cancel.</summary>
    private static void BuildLooking(SceneObject canvas, UiHandler ui, FriendMatch friends)
    {
        var panel = PanelKit.Shade(canvas, "Looking_Panel");
        var plate = PanelKit.Plate(panel, new Vector2(860f, 560f), "Play online");
        PopupClips.Attach(plate);
        friends.LookingText = Widgets.Label(plate, "Looking", "", new Vector2(0f, 60f), new Vector2(780f, 90f), Theme.BodySize, Theme.Soft);
        PanelKit.Button(plate, "Cancel", "Cancel", new Vector2(0f, -150f), GameArt.ButtonBlue, () => ui.FriendsPanel.CancelLooking(), new Vector2(360f, 100f), 46f);
        panel.SetActive(false);
        friends.LookingPanel = panel;
    }

    /// <summary>A watcher's line of counts where the hand would be, and its way back home beside the tag.</summary>
    private static void BuildWatch(SceneObject managers, SceneObject play, FriendMatch friends)
    {
        var watch = managers.AddComponent<FriendWatch>();
        friends.Watch = watch;
        var backing = Widgets.Picture(play, "Watch Strip", new Vector2(0f, HandBuilder.PlayerSlotsY), new Vector2(1000f, 110f), null, CountdownBacking);
        backing.Object.SetActive(false);
        watch.Strip = Widgets.Label(backing.Object, "Text", "", Vector2.Zero, new Vector2(980f, 110f), 34f, Theme.Gold);
        watch.StopButton = Widgets.Button(play, "Stop Watching", "Stop watching", new Vector2(150f, -668f), new Vector2(300f, 84f), GameArt.ButtonBlue, watch.Stop, 36f).Object;
        watch.StopButton.SetActive(false);
    }

    /// <summary>
    /// The chat button between the player's tag and Replace, the phrases over the bottom of the board,
    /// and a bubble by each name tag: the player's over its tag, the friend's under its own.
    /// </summary>
    private static void BuildChat(SceneObject play, FriendMatch friends)
    {
        friends.ChatButton = Widgets.Button(play, "Chat", "Chat", new Vector2(-20f, -668f), new Vector2(130f, 84f), GameArt.ButtonBlue, friends.ToggleChat, 36f).Object;
        friends.ChatButton.SetActive(false);
        var menu = Widgets.Picture(play, "Chat Phrases", new Vector2(0f, -500f), new Vector2(980f, 250f), GameArt.Panel, touchable: true).Object;
        menu.SortingOrder = CountdownOrder;
        for (var i = 0; i <= QuickChat.Phrases.Count; i++)
        {
            var position = new Vector2(-360f + i % 4 * 240f, i < 4 ? 55f : -55f);
            var phrase = i;
            var button = i < QuickChat.Phrases.Count
                ? Widgets.Button(menu, "Phrase " + i, QuickChat.Phrases[i], position, new Vector2(225f, 96f), GameArt.ButtonGreen, () => friends.Say(phrase), QuickChat.Phrases[i].Length > 2 ? 34f : 56f)
                : Widgets.Button(menu, "Mute", FriendMatch.MuteLabel, position, new Vector2(225f, 96f), GameArt.ButtonRed, friends.ToggleMute, 34f);
            if (i == QuickChat.Phrases.Count)
            {
                friends.MuteText = button.Object.GetChild(0).GetComponent<Text>()!;
            }
        }
        menu.SetActive(false);
        friends.ChatMenu = menu;
        friends.OwnBubble = Bubble(play, "Own Bubble", new Vector2(HudBuilder.TagX, -590f));
        friends.FriendBubble = Bubble(play, "Friend Bubble", new Vector2(HudBuilder.TagX, 835f));
    }

    private static Text Bubble(SceneObject play, string name, Vector2 position)
    {
        var backing = Widgets.Picture(play, name, position, new Vector2(360f, 76f), GameArt.Panel);
        backing.Object.SortingOrder = CountdownOrder;
        backing.Object.SetActive(false);
        return Widgets.Label(backing.Object, "Text", "", Vector2.Zero, new Vector2(340f, 76f), 40f, Theme.Gold);
    }
}
