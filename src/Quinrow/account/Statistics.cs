using System.Globalization;

namespace Quinrow.Account;

/// <summary>The player's counts of games and wins, the statistics panel's lines, and the list of players who used the code.</summary>
public sealed class Statistics : Component
{
    public const string ReferralListLog = "TempSplit.Length : {0}  _ListOfUsersName {1}";

    [ThreadStatic] public static Statistics instance = null!;

    public float TotalGame_Play;
    public float TotalWin;
    public float Winrate;
    public Text Total_Text = null!;
    public Text Winnings_Text = null!;
    public Text Winrate_Text = null!;
    public Text Score_Text = null!;
    public SceneObject Ref_InfoBar = null!;
    public SceneObject RefInfo_Content = null!;

    private readonly List<SceneObject> _referralRows = new();

    protected override void Awake() => instance = this;

    public void Set_Score()
    {
        Set_WinRate();
        Winnings_Text.Content = TotalWin.ToString(CultureInfo.InvariantCulture);
        Total_Text.Content = TotalGame_Play.ToString(CultureInfo.InvariantCulture);
        Score_Text.Content = GameManager.instance.PlayerCoin.ToString(CultureInfo.InvariantCulture);
    }

    public void Set_WinRate()
    {
        Winrate = TotalWin / TotalGame_Play * 100f;
        if (TotalWin == 0f)
        {
            return;
        }
        Winrate_Text.Content = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", Winrate) + "%";
    }

    /// <summary>
    /// One row per name of the list. The rows of an earlier read are taken away first, so reading the
    /// record again in the same run lists each name once.
    /// </summary>
    public void SetReferral_Info(string? _ListOfUsersName)
    {
        if (_ListOfUsersName == null)
        {
            return;
        }
        var parts = _ListOfUsersName.Split(PlayerNames.Separator);
        Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, ReferralListLog, parts.Length, _ListOfUsersName));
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
            var row = Scene.Instantiate(Ref_InfoBar, RefInfo_Content);
            row.SetActive(true);
            row.GetChild(0).GetComponent<Text>()!.Content = part;
            _referralRows.Add(row);
        }
    }

    /// <summary>The rows the list shows now.</summary>
    public IReadOnlyList<SceneObject> ReferralRows => _referralRows;
}
