using Quinrow.Online;
using Quinrow.Server;

namespace Quinrow.Friends;

/// <summary>
/// Quick chat in a friends' match: the button by the hand opens the fixed phrases, one said shows as
/// a bubble by the sayer's name tag for <see cref="QuickChat.ShownFor"/>, at most one every
/// <see cref="QuickChat.Every"/> (the server holds to it too), and the player may mute the friend.
/// </summary>
public sealed partial class FriendMatch
{
    public const string MuteLabel = "Mute";
    public const string UnmuteLabel = "Unmute";

    /// <summary>The chat button by the hand, the phrases it opens, and their mute switch.</summary>
    public SceneObject ChatButton = null!;
    public SceneObject ChatMenu = null!;
    public Text MuteText = null!;
    /// <summary>The bubbles by the player's own tag and by the friend's.</summary>
    public Text OwnBubble = null!;
    public Text FriendBubble = null!;

    private double _saidAt = double.NegativeInfinity;
    private double _ownBubbleUntil;
    private double _friendBubbleUntil;

    /// <summary>The friend's phrases are not shown.</summary>
    public bool Muted { get; private set; }

    /// <summary>The chat button: the phrases open, or close again.</summary>
    public void ToggleChat()
    {
        if (Playing)
        {
            ChatMenu.SetActive(!ChatMenu.ActiveSelf);
        }
    }

    /// <summary>Says phrase <paramref name="phrase"/> of <see cref="QuickChat.Phrases"/> to the friend.</summary>
    public void Say(int phrase)
    {
        ChatMenu.SetActive(false);
        if (!Playing || _client?.Seat == null || !QuickChat.IsPhrase(phrase))
        {
            return;
        }
        var now = Scene.Time.RealTime;
        if (now - _saidAt < QuickChat.Every.TotalSeconds)
        {
            Tell(RoomTexts.ChatTooSoon);
            return;
        }
        _saidAt = now;
        ShowBubble(OwnBubble, phrase, ref _ownBubbleUntil);
        var client = _client;
        _ = Task.Run(async () =>
        {
            var reply = await client.ChatAsync(phrase);
            if (!reply.Accepted)
            {
                Post(() => Scene.Log.Write("friends: a phrase was not said: " + reply.Reason));
            }
        });
    }

    /// <summary>The mute switch: the friend's phrases are no longer shown, or shown again.</summary>
    public void ToggleMute()
    {
        Muted = !Muted;
        MuteText.Content = Muted ? UnmuteLabel : MuteLabel;
        if (Muted)
        {
            HideBubble(FriendBubble, ref _friendBubbleUntil);
        }
    }

    private void OnSaid(RoomClient client, ChatNotice notice)
    {
        if (client == _client && Playing && !Muted && QuickChat.IsPhrase(notice.Phrase))
        {
            ShowBubble(FriendBubble, notice.Phrase, ref _friendBubbleUntil);
        }
    }

    private void ShowBubble(Text bubble, int phrase, ref double until)
    {
        bubble.Content = QuickChat.Phrases[phrase];
        bubble.Object.Parent!.SetActive(true);
        until = Scene.Time.RealTime + QuickChat.ShownFor.TotalSeconds;
    }

    private static void HideBubble(Text bubble, ref double until)
    {
        bubble.Object.Parent!.SetActive(false);
        until = 0;
    }

    // Each step: a bubble goes once its seconds are over (real seconds, at any speed).
    private void AgeBubbles()
    {
        var now = Scene.Time.RealTime;
        if (_ownBubbleUntil > 0 && now >= _ownBubbleUntil)
        {
            HideBubble(OwnBubble, ref _ownBubbleUntil);
        }
        if (_friendBubbleUntil > 0 && now >= _friendBubbleUntil)
        {
            HideBubble(FriendBubble, ref _friendBubbleUntil);
        }
    }

    // A friends' match begins or ends: the chat is there only during one, and the friend heard again in the next room.
    private void ShowChat(bool shown)
    {
        ChatButton.SetActive(shown);
        ChatMenu.SetActive(false);
        HideBubble(OwnBubble, ref _ownBubbleUntil);
        HideBubble(FriendBubble, ref _friendBubbleUntil);
        if (!shown && Muted)
        {
            ToggleMute();
        }
    }
}
