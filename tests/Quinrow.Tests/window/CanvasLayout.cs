using System.Numerics;
using Quinrow.Platform;
using Quinrow.Tests.Game;

namespace Quinrow.Tests.Window;

/// <summary>
/// Where the screens put what the window tests look at and touch, in canvas units. The places
/// are read once from the game's own scene, built without a window, so a change of layout moves
/// the tests' aim with it.
/// </summary>
internal sealed class CanvasLayout
{
    private static readonly Lazy<CanvasLayout> _play = new(() => new CanvasLayout());

    private readonly Vector2[,] _cells = new Vector2[10, 10];
    private readonly Vector2[] _slots;

    private CanvasLayout()
    {
        using var game = new GameHarness();
        // The hand's holder wakes with the match.
        game.StepUntil(() => game.Game.IsStart, what: "a quick match to start");
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < 10; c++)
            {
                _cells[r, c] = game.Cell(r, c).WorldPosition;
            }
        }
        _slots = game.Hand.Slots.Select(s => s.WorldPosition).ToArray();
        CardSize = game.Hand.CardTemplate.Size;
        var clock = game.Clock.TimeText.Object;
        ClockDigits = clock.WorldPosition;
        ClockDigitsSize = clock.Size * new Vector2(0.8f, 0.7f);
        var popup = game.Ui.PausePopup.Panel;
        Continue = Place(popup, "Continue");
        Exit = Place(popup, "Exit");
        Leave = Place(game.Ui.PausePopup.LeaveQuestion, PausePopup.LeaveLabel);
        Stay = Place(game.Ui.PausePopup.LeaveQuestion, PausePopup.StayLabel);
        Stake = game.Ui.PlayScreen.Stake.Object.WorldPosition;
        StakeSize = game.Ui.PlayScreen.Stake.Object.Size * new Vector2(0.9f, 0.5f);
        SoundOn = Place(popup, "Sound On");
        SoundOff = Place(popup, "Sound Off");
        // Inside the buttons' rounded edges.
        ButtonSize = popup.FindDeep("Sound On")!.Size * 0.85f;
        NameField = game.Ui.LoginScreen.NameField.Object.WorldPosition;
        NameFieldSize = game.Ui.LoginScreen.NameField.Object.Size * 0.95f;
        ReferralField = game.Ui.LoginScreen.CodeField.Object.WorldPosition;
        NameDone = Place(game.Ui.LoginScreen.Panel, "DoneFor_Username");
        CodeSkip = Place(game.Ui.LoginScreen.Panel, "SkipFor_Ref_Code");
        HomePlay = Place(game.Ui.HomeScreen.Panel, "Play With Computer");
        HomeFriends = Place(game.Ui.HomeScreen.Panel, "Play With Friends");
        HomeCoins = game.Ui.HomeScreen.Coins.Object.WorldPosition;
        HomeCoinsSize = game.Ui.HomeScreen.Coins.Object.Size * new Vector2(0.9f, 0.6f);
        SetupContinue = Place(game.Ui.SetupPopup.Panel, "Continue");
        SetupSoundOn = Place(game.Ui.SetupPopup.Panel, "Sound On");
        ResultHome = Place(game.Ui.ResultPanels.WinPanel, "Home");
        ResultPlayAgain = Place(game.Ui.ResultPanels.WinPanel, PopupBuilder.PlayAgainName);
        ResultAdOffer = Place(game.Ui.ResultPanels.WinPanel, "RewardAd_Button");
        ResultNoAd = Place(game.Ui.ResultPanels.WinPanel, "No Ad");
        Gear = game.Scene.Find("SettingButon")!.WorldPosition;
        HomeRules = Place(game.Ui.HomeScreen.Panel, "Rules");
        HomeMyMatches = Place(game.Ui.HomeScreen.Panel, "My Matches");
        MyMatchesWatch = Place(game.Ui.MyMatchesPanel.Panel, "Watch 0");
        MyMatchesWatchSize = game.Ui.MyMatchesPanel.Panel.FindDeep("Watch 0")!.Size * 0.7f;
        var loading = game.Ui.SplashScreen.Panel.FindDeep("Loading")!;
        SplashLoading = loading.WorldPosition;
        SplashLoadingSize = loading.Size * new Vector2(0.6f, 0.6f);
        DailyClaim = Place(game.Ui.DailyRewardPanel.Panel, "Claim");
        // The part of the home screen's title above the popups' plates.
        HomeTitle = Place(game.Ui.HomeScreen.Panel, "Title") + new Vector2(0f, 30f);
        RulesBack = Place(game.Ui.RulesPanel.Panel, "Back");
        FriendsPassword = game.Ui.FriendsPanel.PasswordField.Object.WorldPosition;
        FriendsCreate = Place(game.Ui.FriendsPanel.Panel, "Create Room");
        FriendsShare = Place(game.Ui.FriendsPanel.Panel, "Share Password");
        HomeToast = SceneBuilder.HomeToastPosition;
        ToastSize = SceneBuilder.ToastSize * 0.9f;
        // The sheet lays out its rows when it opens: open it as the room share does, and read them.
        game.Ui.FriendsPanel.PasswordField.Value = "x";
        game.Ui.FriendsPanel.SharePassword();
        SheetCopyText = Place(game.Ui.ShareSheet.Object, ShareSheet.CopyText);
        game.Ui.ShareSheet.Dismiss();
        var bar = game.Ui.SplashScreen.Panel.FindDeep("Progress")!;
        ProgressLeft = bar.WorldPosition - new Vector2(bar.Size.X * 0.45f, 0f);
        ProgressRight = bar.WorldPosition + new Vector2(bar.Size.X * 0.45f, 0f);
    }

    /// <summary>The splash's line under its bar, saying what it waits for.</summary>
    public Vector2 SplashLoading { get; }
    public Vector2 SplashLoadingSize { get; }

    /// <summary>The daily reward's Claim button.</summary>
    public Vector2 DailyClaim { get; }
    public Vector2 HomeTitle { get; }

    /// <summary>The home screen's Rules button and the rules panel's Back.</summary>
    public Vector2 HomeRules { get; }
    public Vector2 RulesBack { get; }

    /// <summary>The home screen's My matches and the first row's Watch in its panel.</summary>
    public Vector2 HomeMyMatches { get; }
    public Vector2 MyMatchesWatch { get; }
    public Vector2 MyMatchesWatchSize { get; }

    /// <summary>The play-with-friends panel's password field and share button, the room share's "Copy text" row.</summary>
    public Vector2 FriendsPassword { get; }
    public Vector2 FriendsCreate { get; }
    public Vector2 FriendsShare { get; }
    public Vector2 SheetCopyText { get; }

    /// <summary>Where a toast shows while the home screen is up.</summary>
    public Vector2 HomeToast { get; }
    public Vector2 ToastSize { get; }

    /// <summary>The splash's progress bar near its two ends.</summary>
    public Vector2 ProgressLeft { get; }
    public Vector2 ProgressRight { get; }

    /// <summary>The login's Skip of the referral code, the home screen's two ways to play and its balance.</summary>
    public Vector2 CodeSkip { get; }
    public Vector2 HomePlay { get; }
    public Vector2 HomeFriends { get; }
    public Vector2 HomeCoins { get; }
    public Vector2 HomeCoinsSize { get; }

    /// <summary>The match setup's Continue and its sound switch; the result panels' Home and Play again; the match's gear.</summary>
    public Vector2 SetupContinue { get; }
    public Vector2 SetupSoundOn { get; }
    public Vector2 ResultHome { get; }
    public Vector2 ResultPlayAgain { get; }
    /// <summary>The win panel's offer of an ad that pays the win again.</summary>
    public Vector2 ResultAdOffer { get; }
    /// <summary>Where the win panel says there is no ad, under the share.</summary>
    public Vector2 ResultNoAd { get; }
    public Vector2 Gear { get; }

    public static CanvasLayout Play => _play.Value;

    public Vector2 CardSize { get; }

    /// <summary>The digits of the match clock at the top.</summary>
    public Vector2 ClockDigits { get; }
    public Vector2 ClockDigitsSize { get; }

    /// <summary>The pause popup's Continue button and its sound switch.</summary>
    public Vector2 Continue { get; }

    /// <summary>The pause popup's Exit, and the question's Leave and Stay that it brings up.</summary>
    public Vector2 Exit { get; }
    public Vector2 Leave { get; }
    public Vector2 Stay { get; }

    /// <summary>The stake's label beside the match clock.</summary>
    public Vector2 Stake { get; }
    public Vector2 StakeSize { get; }
    public Vector2 SoundOn { get; }
    public Vector2 SoundOff { get; }
    public Vector2 ButtonSize { get; }

    /// <summary>The login's name field with its Done button, and the referral code field that follows.</summary>
    public Vector2 NameField { get; }
    public Vector2 NameFieldSize { get; }
    public Vector2 ReferralField { get; }
    public Vector2 NameDone { get; }

    /// <summary>The middle of a board cell; row 0 is at the top.</summary>
    public Vector2 Cell(int row, int column) => _cells[row, column];

    public static bool IsCorner(int row, int column) => (row == 0 || row == 9) && (column == 0 || column == 9);

    /// <summary>The middle of the player's hand slot, where a card rests.</summary>
    public Vector2 Slot(int slot) => _slots[slot];

    /// <summary>A selected card stands this much above its slot.</summary>
    public static Vector2 Raise => new(0f, DragAndDrop.RaiseHeight);

    /// <summary>
    /// A patch of a hand card that tells it apart: inside its edges, and in its lower part, which
    /// nothing above the hand covers when the card is raised.
    /// </summary>
    public Vector2 CardPatchOffset => new(0f, -CardSize.Y * 0.12f);
    public Vector2 CardPatch => new(CardSize.X * 0.8f, CardSize.Y * 0.7f);

    /// <summary>The row of the player's cards at rest, centred on the slots.</summary>
    public Vector2 HandCentre => new((_slots[0].X + _slots[^1].X) / 2f, _slots[0].Y);
    public Vector2 HandSize => new(_slots[^1].X - _slots[0].X + CardSize.X, CardSize.Y);

    private static Vector2 Place(SceneObject root, string name) =>
        (root.FindDeep(name) ?? throw new InvalidOperationException($"no \"{name}\" under {root.Name}")).WorldPosition;
}
