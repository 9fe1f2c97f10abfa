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
    RefusalCue Refusal);
