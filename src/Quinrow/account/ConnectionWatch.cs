/*
 * Compares the store's reachability with the last state acted on and reacts only when the two
 * differ. Awake takes the first reading, Start handles a run that begins unreachable, and Update
 * catches later changes, passing them to ConnectionLost or ConnectionRestored. While the store
 * stays away, Update also keeps the cover's text in step with the fault. Closing has two stages:
 * ConnectionRestored begins it, and a delayed HideCover finishes it unless a new loss cancels that
 * call first.
 */
namespace Quinrow.Account;

/// <summary>
/// The connectivity watch: each frame it reads whether the record store answers. A loss covers the
/// screen and stops the match clock and the splash's progress; the return resumes them and closes
/// the cover with its closing animation. The cover says what keeps the store away and what the
/// player can do about it.
/// </summary>
public sealed class ConnectionWatch : Component
{
    public const string CloseParameter = "NoInternet_Close";
    public const float CloseSeconds = 0.5f;

    [ThreadStatic] public static ConnectionWatch instance = null!;

    /// <summary>
    /// Also the fallback in MessageFor for a fault that has no text of its own.
    /// </summary>
    public const string ServerMessage = "The game cannot reach its server.\nIt goes on by itself as soon as\nthe connection is back.";
    public const string FileMessage = "The game cannot use its record file.\nIt goes on by itself as soon as\nthe file can be used again.";
    /// <summary>
    /// MessageFor fills {0} with where the damaged copy is kept, or with a general name when none
    /// is given.
    /// </summary>
    public const string DamagedMessage = "The record file is damaged.\nA copy of it is kept as\n{0}\nQuit, then put back a copy you trust\nor move it away to start afresh.";
    public const string LockedMessage = "Another program holds the record file.\nClose it: the game goes on by itself\nas soon as the file is free.";
    public const string DiskFullMessage = "The disk of the record file is full.\nFree some space: the game goes on\nby itself as soon as it can write.";
    public const string RightsMessage = "The record server refuses the game's\nuser a right it needs (see the log).\nAsk the server's keeper for it.";
    public const string RefusedMessage = "The game server knows this player\nby another secret than the one this\ncopy of the game holds (see the log).";

    /// <summary>
    /// The state last acted on, not a live reading: Update needs the old value to notice a change.
    /// </summary>
    public bool IsNetConnection;
    public SceneObject? DragHolder;
    public Text CoverMessage = null!;

    /// <summary>
    /// The fault last written to the cover. It is kept after a return, as the text is, so a second
    /// loss with the same fault needs no rewrite.
    /// </summary>
    private CloudFault _shownFault = CloudFault.None;

    private bool Reachable => Scene.Services.Reachability.IsReachable;

    protected override void Awake()
    {
        instance = this;
        IsNetConnection = Reachable;
    }

    protected override void Start()
    {
        // Update sees no change when the run begins unreachable, since Awake has already stored
        // false, so the loss is handled here.
        if (!IsNetConnection)
        {
            Scene.Log.Write("No Internet");
            ConnectionLost();
        }
    }

    /// <summary>What the cover says for this trouble of the store.</summary>
    public static string MessageFor(CloudFault fault, bool server, string? keptAs) => fault switch
    {
        CloudFault.Damaged => string.Format(System.Globalization.CultureInfo.InvariantCulture, DamagedMessage, keptAs ?? "cloud.db.damaged-…"),
        CloudFault.Locked => LockedMessage,
        CloudFault.DiskFull => DiskFullMessage,
        CloudFault.Rights => RightsMessage,
        CloudFault.Refused => RefusedMessage,
        CloudFault.Unreachable when !server => FileMessage,
        _ => ServerMessage,
    };

    protected override void Update()
    {
        if (!IsNetConnection)
        {
            ShowFault();
        }
        var reachable = Reachable;
        if (!reachable && IsNetConnection)
        {
            IsNetConnection = false;
            ConnectionLost();
        }
        else if (reachable && !IsNetConnection)
        {
            IsNetConnection = true;
            ConnectionRestored();
        }
    }

    public void ConnectionLost()
    {
        var ui = UiHandler.instance;
        TimeCounter.instance.IsRunning = false;
        // A return shortly before may have left HideCover pending. Lost again 0.3 s after a
        // return, the cover would otherwise be closed 0.2 s later, with the store still away.
        CancelInvoke(nameof(HideCover));
        ui.NoConnectionCover.Show();
        ShowFault();
        ui.SplashScreen.StopFilling();
        if (ui.PausePopup.IsShown)
        {
            Scene.Time.TimeScale = 0f;
            if (DragHolder is { ActiveSelf: true })
            {
                DragManager.instance.TokenRemoveSpeed = 0f;
            }
        }
        Scene.Log.Write("No Internet End : " + Scene.Time.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // The fault can change while the cover is up (a locked file found damaged); the text follows it,
    // built only when it changes.
    private void ShowFault()
    {
        var cloud = Scene.Services.Cloud;
        var fault = cloud.Fault;
        // Leaving before the fault is stored means that a missing text component gets its message
        // on a later frame, once it is set.
        if (fault == _shownFault || CoverMessage == null)
        {
            return;
        }
        _shownFault = fault;
        CoverMessage.Content = MessageFor(fault, cloud.IsServer, cloud.KeptAs);
    }

    public void ConnectionRestored()
    {
        var ui = UiHandler.instance;
        // With the pause popup open, the time scale and slide speed stay as they are, so a return
        // does not end the pause.
        if (!ui.PausePopup.IsShown)
        {
            Scene.Time.TimeScale = 1f;
            if (DragHolder is { ActiveSelf: true })
            {
                DragManager.instance.TokenRemoveSpeed = DragManager.PlaySlideSpeed;
            }
        }
        // The loss stops the clock on whatever screen is shown; it runs again only where a match
        // is on screen.
        if (ui.PlayScreen.IsShown)
        {
            TimeCounter.instance.Run();
        }
        ui.SplashScreen.RestartFilling();
        ui.NoConnectionCover.BeginClosing();
        Scene.Log.Write("Invoke call : " + Scene.Time.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The name given here is the one ConnectionLost cancels by, so the two must stay the same.
        Invoke(HideCover, CloseSeconds, nameof(HideCover));
    }

    public void HideCover()
    {
        UiHandler.instance.NoConnectionCover.FinishClosing();
    }
}
