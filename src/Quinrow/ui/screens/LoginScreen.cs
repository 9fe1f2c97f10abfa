using System.Globalization;
using Quinrow.Online;

namespace Quinrow.Ui.Screens;

/// <summary>
/// The first start's login: a name with its Done button, then an optional referral code with Skip
/// or Done. The name stays within reach (Tab, a click) until the login ends: changed after Done, it
/// offers its Done again, which renames the record the first Done made.
/// </summary>
public sealed class LoginScreen : ScreenController
{
    public const int NameLimit = 20;
    public const int CodeLimit = 12;
    public const string DoneLabel = "Done";
    public const string CheckingLabel = "Checking…";
    public const string PasteCutNotice = "Only the first {0} characters fit";
    private const string ButtonLabelName = "Label";
    private static readonly Color WaitingTint = new(1f, 1f, 1f, 0.6f);

    private SceneObject _nameDone = null!;
    private SceneObject _codeSkip = null!;
    private SceneObject _codeDone = null!;
    private InputField[] _fields = [];
    private bool _checking;
    private int _codeAttempts;
    // The name the record holds, once the first Done has made it; null before.
    private string? _confirmedName;

    public InputField NameField { get; private set; } = null!;
    public InputField CodeField { get; private set; } = null!;

    /// <summary>The fields in the order Tab goes through them.</summary>
    public IReadOnlyList<InputField> Fields => _fields;

    /// <summary>Codes sent to the store in this login.</summary>
    public int CodeAttempts => _codeAttempts;

    public void Bind(SceneObject panel, InputField nameField, SceneObject nameDone, InputField codeField, SceneObject codeSkip, SceneObject codeDone)
    {
        BindPanel(panel);
        NameField = nameField;
        CodeField = codeField;
        _nameDone = nameDone;
        _codeSkip = codeSkip;
        _codeDone = codeDone;
        _fields = [nameField, codeField];
        nameField.OnValueChanged = _ => NameChanged();
        nameField.OnPasteCut = () => PasteCut(nameField);
        codeField.OnValueChanged = _ => CodeChanged();
        codeField.OnPasteCut = () => PasteCut(codeField);
    }

    /// <summary>A new player's first start: the login shows with the starting balance and the name field ready for typing.</summary>
    public void Open()
    {
        Show();
        GameManager.instance.PlayerCoin = Database.StartingCoins;
        CoinManager.instance.ShowBalance();
        Scene.Events.Focus(NameField);
    }

    public void ConfirmName()
    {
        Sounds.PlayClick();
        TakeName();
        _nameDone.SetActive(false);
        if (!CodeField.Object.ActiveSelf)
        {
            CodeField.Object.SetActive(true);
            _codeSkip.SetActive(true);
        }
        Scene.Events.Focus(CodeField);
    }

    // The record is made with the first name, which the store (or the game server) keeps from the
    // first; a name changed since goes into it in its place.
    private void TakeName()
    {
        var name = PlayerNames.Clean(NameField.Value);
        GameManager.instance.PlayerName = name;
        var first = _confirmedName == null;
        _confirmedName = NameField.Value;
        if (first)
        {
            Database.instance.CreatePlayerRecord();
        }
        else
        {
            Database.instance.Rename(name);
        }
    }

    /// <summary>The code's Done or Skip ends the login with the name the field shows: a change not yet confirmed is taken, an emptied field gets the name back.</summary>
    private void SettleName()
    {
        if (NameField.Value.Length == 0)
        {
            NameField.Value = _confirmedName ?? "";
        }
        else if (NameField.Value != _confirmedName)
        {
            TakeName();
        }
        _nameDone.SetActive(false);
    }

    public void ConfirmCode()
    {
        // One entry is one use: a second click before the store answered would count the code twice.
        if (_checking)
        {
            return;
        }
        Sounds.PlayClick();
        SettleName();
        _codeAttempts++;
        Scene.Log.Write(_codeAttempts.ToString(CultureInfo.InvariantCulture));
        ShowReferralCheck(waiting: true);
        Database.instance.EnterReferralCode(CodeField.Value);
        GameAds.instance.RequestBannerAd();
    }

    /// <summary>
    /// While the store checks a code, the code can be neither changed nor skipped nor sent again,
    /// and the Done button says that the game is waiting.
    /// </summary>
    public void ShowReferralCheck(bool waiting)
    {
        _checking = waiting;
        // The name goes with the code to its owner's list: neither changes while the store looks.
        CodeField.Interactable = !waiting;
        NameField.Interactable = !waiting;
        foreach (var button in new[] { _codeDone, _codeSkip })
        {
            button.GetComponent<Button>()!.Interactable = !waiting;
            button.GetComponent<Image>()!.Color = waiting ? WaitingTint : Color.White;
        }
        if (_codeDone.FindChild(ButtonLabelName)?.GetComponent<Text>() is { } label)
        {
            label.Content = waiting ? CheckingLabel : DoneLabel;
        }
        if (!waiting && IsShown)
        {
            Scene.Events.Focus(CodeField);
        }
    }

    public void Skip()
    {
        if (_checking)
        {
            return;
        }
        Sounds.PlayClick();
        SettleName();
        LeaveForHome();
        GameAds.instance.RequestBannerAd();
    }

    /// <summary>The login is over: the home screen takes its place.</summary>
    public void LeaveForHome()
    {
        Switchboard.HomeScreen.Show();
        Hide();
    }

    /// <summary>Enter confirms the field that has the keyboard, as its shown button would.</summary>
    public void ConfirmFocusedField()
    {
        if (Scene.Events.Focused == NameField && _nameDone.ActiveSelf)
        {
            ConfirmName();
        }
        else if (Scene.Events.Focused == NameField && _confirmedName != null)
        {
            Scene.Events.Focus(CodeField);
        }
        else if (Scene.Events.Focused == CodeField)
        {
            if (_codeDone.ActiveSelf)
            {
                ConfirmCode();
            }
            else if (_codeSkip.ActiveSelf)
            {
                Skip();
            }
        }
    }

    private void NameChanged()
    {
        var text = NameField.Value;
        if (text.Contains(PlayerNames.Separator, StringComparison.Ordinal))
        {
            // Setting the value fires this handler again with the mended text.
            NameField.Value = text.Replace(PlayerNames.Separator, " ,", StringComparison.Ordinal);
            return;
        }
        // Done is offered for a name not yet in the record: the first, or a changed one.
        var offer = text.Length > 0 && text != _confirmedName;
        if (_nameDone.ActiveSelf != offer)
        {
            _nameDone.SetActive(offer);
        }
    }

    private void CodeChanged()
    {
        if (CodeField.Value.Length > 0)
        {
            if (!_codeDone.ActiveSelf)
            {
                _codeDone.SetActive(true);
                _codeSkip.SetActive(false);
            }
        }
        else
        {
            _codeSkip.SetActive(true);
            _codeDone.SetActive(false);
        }
    }

    /// <summary>A paste longer than the field: the player hears that the rest was left out.</summary>
    private void PasteCut(InputField field) =>
        Switchboard.Toast.Show(string.Format(CultureInfo.InvariantCulture, PasteCutNotice, field.CharacterLimit));
}
