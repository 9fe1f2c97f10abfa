namespace Quinrow.Ui;

/// <summary>
/// The daily reward panel: seven day slots in order, each with its amount (child 0) under a cover
/// (child 1) that comes off once the day is reached and a tick (child 2) for the days already
/// claimed, the highlight template for the day offered, and Claim and Close. A cover still shows its
/// day's amount, dimmed, so the whole week's rewards can be seen ahead.
/// </summary>
public static class DailyRewardBuilder
{
    public const int Days = DailyReward.CycleDays;
    public const string ClaimedMark = "\u2713";
    private static readonly Vector2 SlotSize = new(190f, 230f);

    /// <summary>The seven slots, day 1 first, and the highlight template.</summary>
    public sealed record Parts(List<SceneObject> Slots, SceneObject Border);

    public static Parts Build(SceneObject canvas, SceneObject templates, UiHandler ui)
    {
        var panel = PanelKit.Shade(canvas, "DailyReward_Panel");
        var daily = ui.Object.AddComponent<DailyRewardPanel>();
        var plate = PanelKit.Plate(panel, new Vector2(960f, 1100f), "Daily Reward");
        PopupClips.Attach(plate);
        PanelKit.CloseCross(plate, daily.Close);
        Widgets.Label(plate, "Caption", "The reward grows every day for a week.", new Vector2(0f, 330f), new Vector2(860f, 80f), Theme.SmallSize, Theme.Muted);
        var slots = new List<SceneObject>();
        for (var day = 0; day < Days; day++)
        {
            var inFirstRow = day < 4;
            var column = inFirstRow ? day : day - 4;
            var x = inFirstRow ? -315f + column * 210f : -210f + column * 210f;
            var y = inFirstRow ? 130f : -130f;
            var slot = Widgets.Picture(plate, "Day " + (day + 1), new Vector2(x, y), SlotSize, GameArt.OnColor).Object;
            Widgets.Label(slot, "Amount", $"Day {day + 1}\n{DailyReward.CoinsFor(day)}", Vector2.Zero, SlotSize, Theme.BodySize, Color.White);
            var cover = Widgets.Picture(slot, "Cover", Vector2.Zero, SlotSize - new Vector2(14f, 14f), null, Theme.Locked).Object;
            Widgets.Label(cover, "Day", $"Day {day + 1}\n{DailyReward.CoinsFor(day)}", Vector2.Zero, SlotSize, Theme.BodySize, Theme.Muted);
            var tick = Widgets.Label(slot, "Claimed", ClaimedMark, new Vector2(55f, 75f), new Vector2(80f, 80f), Theme.BodySize, Theme.Gold).Object;
            tick.SetActive(false);
            slots.Add(slot);
        }
        PanelKit.Button(plate, "Claim", "Claim", new Vector2(0f, -390f), GameArt.ButtonGreen, daily.Claim, new Vector2(440f, 130f), 60f);
        var border = Widgets.Picture(templates, "RewardClaimBorder", Vector2.Zero, SlotSize + new Vector2(24f, 24f), GameArt.Highlight, Theme.Gold).Object;
        daily.Bind(panel);
        return new Parts(slots, border);
    }
}
