namespace Quinrow.Ui;

/// <summary>
/// The managers the scene builder made. Code that drives or watches the scene from outside (the
/// runners, the demonstration, the replay, the match record, benchmarks and tests) reaches them
/// here; the managers themselves keep talking to one another directly.
/// </summary>
public sealed record Managers(
    GameManager Game,
    GridCardGenerator Grid,
    Deck Deck,
    TimeCounter Clock,
    ScreenClass Aspect,
    DragManager Drag,
    UserCardGenerator Hand,
    ComputerPlayer Ai,
    LineManager Tokens,
    UiHandler Ui,
    ConnectionWatch Net,
    ScreenshotShare Share,
    Database Database,
    Statistics Statistics,
    CoinManager Coins,
    DailyReward DailyReward,
    GameAds Ads,
    RefusalCue Refusal)
{
    /// <summary>
    /// Makes these the managers that code on the calling thread reaches. Each manager is one per
    /// thread (scenes on parallel test threads stay apart), so a scene made on one thread and run on
    /// another needs this once, before its first frame there.
    /// </summary>
    public void ServeThisThread()
    {
        GameManager.instance = Game;
        GridCardGenerator.instance = Grid;
        Deck.instance = Deck;
        TimeCounter.instance = Clock;
        ScreenClass.instance = Aspect;
        DragManager.instance = Drag;
        UserCardGenerator.instance = Hand;
        ComputerPlayer.instance = Ai;
        LineManager.instance = Tokens;
        UiHandler.instance = Ui;
        ConnectionWatch.instance = Net;
        ScreenshotShare.instance = Share;
        Database.instance = Database;
        Statistics.instance = Statistics;
        CoinManager.instance = Coins;
        DailyReward.instance = DailyReward;
        GameAds.instance = Ads;
    }
}
