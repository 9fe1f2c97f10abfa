namespace Quinrow.Ui;

/// <summary>
/// What the player reads of the match at a glance beside the rules' own name tags: each side's
/// Quinrows out of the target, whose turn it is (the hand dims while the computer moves, and the
/// computer's tag shows it thinking until its card sets off), and which cards in the hand are dead.
/// It looks at the match every frame and touches the screen only when something changed.
/// </summary>
public sealed class MatchCues : Component
{
    public const string DeadMarkName = "Dead Mark";
    public const float ThinkingStepSeconds = 0.35f;
    public static readonly Color ActiveHand = Color.White;
    public static readonly Color InactiveHand = new(0.62f, 0.62f, 0.66f, 1f);
    private static readonly string[] Dots = { "•", "••", "•••" };

    public Text PlayerStars = null!;
    public Text ComputerStars = null!;
    public Text Thinking = null!;

    private string[] _stars = Array.Empty<string>();
    private int _shownPlayer = -1;
    private int _shownComputer = -1;
    private bool _computersTurn;
    private int _glidesAtTurn;
    private int _shownDots = -1;

    /// <summary>The hand answers the player: it is the player's turn of a running match.</summary>
    public static bool PlayersTurn(GameManager gm) => gm.IsStart && gm.IsPlayerTurn && !gm.IsComputerTurn && !gm.IsWin;

    /// <summary>"★☆" for one Quinrow of two.</summary>
    public static string Stars(int count, int target) =>
        new string('★', Math.Clamp(count, 0, target)) + new string('☆', Math.Max(0, target - count));

    protected override void Update()
    {
        var gm = GameManager.instance;
        ShowScore(gm);
        ShowThinking(gm);
        var hand = UserCardGenerator.instance;
        if (hand == null || !hand.IsActiveAndEnabled)
        {
            return;
        }
        var tint = PlayersTurn(gm) ? ActiveHand : InactiveHand;
        foreach (var slot in hand.Slots)
        {
            if (HandSlots.CardIn(slot) is not { } card)
            {
                continue;
            }
            if (card.GetComponent<Image>() is { } face && face.Color != tint)
            {
                face.Color = tint;
            }
            if (card.FindChild(DeadMarkName) is { } mark)
            {
                var dead = gm.IsStart && gm.PlayerView is { } view && ShownCard.Of(card) is { } shown && view.IsDead(shown);
                if (mark.ActiveSelf != dead)
                {
                    mark.SetActive(dead);
                }
            }
        }
    }

    private void ShowScore(GameManager gm)
    {
        var target = Math.Max(1, gm.QuinrowsToWin);
        if (_stars.Length != target + 1)
        {
            _stars = new string[target + 1];
            for (var i = 0; i <= target; i++)
            {
                _stars[i] = Stars(i, target);
            }
            _shownPlayer = _shownComputer = -1;
        }
        var player = gm.IsStart ? Math.Clamp(gm.QuinrowsShown(Side.Blue), 0, target) : 0;
        var computer = gm.IsStart ? Math.Clamp(gm.QuinrowsShown(Side.Red), 0, target) : 0;
        if (player != _shownPlayer)
        {
            _shownPlayer = player;
            PlayerStars.Content = _stars[player];
        }
        if (computer != _shownComputer)
        {
            _shownComputer = computer;
            ComputerStars.Content = _stars[computer];
        }
    }

    private void ShowThinking(GameManager gm)
    {
        var ai = ComputerPlayer.instance;
        var computersTurn = gm.IsStart && gm.IsComputerTurn && !gm.IsWin;
        if (computersTurn && !_computersTurn)
        {
            _glidesAtTurn = ai?.Glides ?? 0;
        }
        _computersTurn = computersTurn;
        var thinking = computersTurn && ai != null && ai.Glides == _glidesAtTurn;
        var dots = thinking ? (int)(Scene.Time.Time / ThinkingStepSeconds) % Dots.Length : -1;
        if (dots != _shownDots)
        {
            _shownDots = dots;
            Thinking.Content = dots < 0 ? "" : Dots[dots];
        }
        // Nobody is to move once the match is decided: neither tag stays lit.
        if (gm.IsWin)
        {
            UiHandler.instance.PlayScreen.ShowNoTurn();
        }
    }
}
