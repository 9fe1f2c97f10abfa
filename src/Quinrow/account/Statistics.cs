using System.Globalization;
using Quinrow.Online;

namespace Quinrow.Account;

/// <summary>The player's counts of games and wins, the statistics panel's lines, and the list of players who used the code.</summary>
public sealed class Statistics : Component
{
    public const string ReferralListLog = "TempSplit.Length : {0}  _ListOfUsersName {1}";

    [ThreadStatic] public static Statistics instance = null!;

    public float TotalGames;
    public float TotalWin;
    public float Winrate;
    public Text TotalText = null!;
    public Text WinningsText = null!;
    public Text WinrateText = null!;
    public Text ScoreText = null!;
    public SceneObject ReferralRowTemplate = null!;
    public SceneObject ReferralList = null!;

    private readonly List<SceneObject> _referralRows = new();

    protected override void Awake() => instance = this;

    public void ShowScore()
    {
        ShowWinRate();
        WinningsText.Content = TotalWin.ToString(CultureInfo.InvariantCulture);
        TotalText.Content = TotalGames.ToString(CultureInfo.InvariantCulture);
        ScoreText.Content = GameManager.instance.PlayerCoin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The win rate with two decimals, "0.00%" too before the first win, so the line reads alike from the start.</summary>
    public void ShowWinRate()
    {
        Winrate = TotalWin / TotalGames * 100f;
        WinrateText.Content = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", TotalWin == 0f ? 0f : Winrate) + "%";
    }

    /// <summary>
    /// One row per name of the list. The rows of an earlier read are taken away first, so reading the
    /// record again in the same run lists each name once.
    /// </summary>
    public void ShowReferrals(string? names)
    {
        if (names == null)
        {
            return;
        }
        var parts = names.Split(PlayerNames.Separator);
        Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, ReferralListLog, parts.Length, names));
        foreach (var row in _referralRows)
        {
            Scene.Destroy(row);
        }
        _referralRows.Clear();
        foreach (var part in parts)
        {
            if (part.Length == 0)
            {
                continue;
            }
            var row = Scene.Instantiate(ReferralRowTemplate, ReferralList);
            row.SetActive(true);
            row.GetChild(0).GetComponent<Text>()!.Content = part;
            _referralRows.Add(row);
        }
    }

    /// <summary>The rows the list shows now.</summary>
    public IReadOnlyList<SceneObject> ReferralRows => _referralRows;
}
