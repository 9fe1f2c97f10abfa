namespace Quinrow.Ui;

/// <summary>
/// The managers the scene builder made. Code that drives or watches the scene from outside (the
/// runners, the demonstration, the replay, the match record, benchmarks and tests) reaches them
/// here; the managers themselves keep talking to one another directly.
/// </summary>
public sealed record Managers(
    GameManager Game,
    GridCardGenerator Grid,
    Dake_Manager Deck,
    TimeCounter Clock,
    AspectRatio_Manager Aspect,
    DragAndDrop_Manager Drag,
    UserCardGenerator Hand,
    Ai_Manager Ai,
    PlayersToken_Manager Tokens,
    UiHandler Ui,
    Net_Connection Net,
    Screenshot_Share Share,
    Database Database,
    Statistics Statistics,
    Coin_Manager Coins,
    DailyReward DailyReward,
    GoogleAds Ads,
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
        Dake_Manager.instance = Deck;
        TimeCounter.instance = Clock;
        AspectRatio_Manager.instance = Aspect;
        DragAndDrop_Manager.instance = Drag;
        UserCardGenerator.instance = Hand;
        Ai_Manager.instance = Ai;
        PlayersToken_Manager.instance = Tokens;
        UiHandler.instance = Ui;
        Net_Connection.instance = Net;
        Screenshot_Share.instance = Share;
        Database.instance = Database;
        Statistics.instance = Statistics;
        Coin_Manager.instance = Coins;
        DailyReward.instance = DailyReward;
        GoogleAds.instance = Ads;
    }
}
