using Quinrow.Online;

namespace Quinrow.Account;

/// <summary>
/// Starting without the login screen (a quick match, the demonstration): the player's record is
/// read as at every start, and a machine with none gets a new player with the starting balance.
/// </summary>
public sealed partial class Database
{
    public const int StartingCoins = Economy.StartingCoins;
    public const string UnreadLog = "the player's record could not be read: {0}";

    private Action? _whenRead;
    private Action? _whenMissing;
    private Action<string>? _whenUnanswered;

    /// <summary>Reads the player's record, or makes one for a new player of this name; then <paramref name="ready"/>.</summary>
    public void EnsurePlayer(string newPlayerName, Action ready, Action<string> unanswered)
    {
        _whenRead = ready;
        _whenUnanswered = unanswered;
        _whenMissing = () =>
        {
            var gm = GameManager.instance;
            gm.PlayerName = PlayerNames.Clean(newPlayerName);
            gm.PlayerCoin = StartingCoins;
            CoinManager.instance.ShowBalance();
            CreatePlayerRecord();
        };
        CreateUserOrReadData();
    }

    private void Unanswered(string? problem)
    {
        Scene.Log.Write(string.Format(UnreadLog, problem ?? "no answer"));
        var unanswered = _whenUnanswered;
        ClearWaiting();
        unanswered?.Invoke(problem ?? "no answer");
    }

    private void Finish(Action? then)
    {
        ClearWaiting();
        then?.Invoke();
    }

    private void ClearWaiting()
    {
        _whenRead = null;
        _whenMissing = null;
        _whenUnanswered = null;
    }
}
