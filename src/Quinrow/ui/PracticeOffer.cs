using System.Globalization;

namespace Quinrow.Ui;

/// <summary>
/// A way back for a player whose coins no longer cover the entry fee: the home screen says when the
/// next daily reward comes (or reopens today's, still unclaimed) and offers a free practice match.
/// </summary>
public sealed class PracticeOffer : Component
{
    public const string NextRewardFormat = "Next daily reward in {0} h {1:00} min";
    public const string RewardWaiting = "Today's daily reward is waiting for you";
    public const string Heading = "Not enough coins for a match";

    public SceneObject Group = null!;
    public Text Note = null!;
    public SceneObject OpenReward = null!;
    public SceneObject Practice = null!;
    private static readonly Vector2 PracticeAlone = new(0f, -60f);
    private static readonly Vector2 PracticeBeside = new(-190f, -60f);

    private int _shownMinutes = -1;
    private bool _shownWaiting;

    /// <summary>The offer is for a player who cannot pay the fee of a real match.</summary>
    public static bool IsDue(GameManager gm) => !gm.IsPractice && !gm.CanPayEntry;

    protected override void Update()
    {
        var gm = GameManager.instance;
        var show = IsDue(gm);
        if (Group.ActiveSelf != show)
        {
            Group.SetActive(show);
            _shownMinutes = -1;
        }
        if (!show)
        {
            return;
        }
        var reward = DailyReward.instance;
        if (reward.Checking)
        {
            // Past midnight the old countdown would read a full day: the store is asked first.
            return;
        }
        var waiting = reward.Offered && !reward.ClaimedToday;
        if (OpenReward.ActiveSelf != waiting)
        {
            OpenReward.SetActive(waiting);
            Practice.AnchoredPosition = waiting ? PracticeBeside : PracticeAlone;
        }
        if (waiting)
        {
            if (!_shownWaiting)
            {
                _shownWaiting = true;
                _shownMinutes = -1;
                Note.Content = RewardWaiting;
            }
            return;
        }
        _shownWaiting = false;
        var left = DailyReward.UntilNextDay(Scene.Services.Clock.UtcNow);
        var minutes = (int)Math.Ceiling(left.TotalMinutes);
        if (minutes != _shownMinutes)
        {
            _shownMinutes = minutes;
            Note.Content = string.Format(CultureInfo.InvariantCulture, NextRewardFormat, minutes / 60, minutes % 60);
        }
    }
}
