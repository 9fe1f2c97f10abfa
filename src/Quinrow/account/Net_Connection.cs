/*
 * Compares the record store's reachability with the last known state each frame and acts only on a
 * change, so a lasting outage is handled once. IsNetConnection holds that state: Awake seeds it,
 * and Start handles a run that begins offline, where Update would see no change. On return the
 * cover stays up while its animation plays, and a delayed call then hides it.
 */
namespace Quinrow;

/// <summary>
/// The connectivity watch: each frame it reads whether the record store answers. A loss covers the
/// screen and stops the match clock and the splash's progress; the return resumes them and closes
/// the cover with its closing animation.
/// </summary>
public sealed class Net_Connection : Component
{
    public const string CloseParameter = "NoInternet_Close";
    /// <summary>
    /// Delay between setting the close flag and hiding the cover; shorter than the animation, it
    /// would cut it off.
    /// </summary>
    public const float CloseSeconds = 0.5f;

    [ThreadStatic] public static Net_Connection instance = null!;

    public bool IsNetConnection;
    public SceneObject? DragAndDrop_Obj;

    private bool Reachable => Scene.Services.Reachability.IsReachable;

    protected override void Awake()
    {
        instance = this;
        IsNetConnection = Reachable;
    }

    /// <summary>
    /// The loss handler reaches UiHandler.instance and TimeCounter.instance, so both must be set
    /// before this runs.
    /// </summary>
    protected override void Start()
    {
        if (!IsNetConnection)
        {
            Scene.Log.Write("No Internet");
            Internet_Not_Connected();
        }
    }

    protected override void Update()
    {
        var reachable = Reachable;
        if (!reachable && IsNetConnection)
        {
            IsNetConnection = false;
            Internet_Not_Connected();
        }
        else if (reachable && !IsNetConnection)
        {
            IsNetConnection = true;
            Internet_Connected();
        }
    }

    public void Internet_Not_Connected()
    {
        var ui = UiHandler.instance;
        TimeCounter.instance.isTimer = false;
        // A return less than 0.5 seconds ago may still have its closing pending, which would hide
        // the cover during this new loss.
        CancelInvoke(nameof(InternetPanelClose_Anim));
        ui.Net_Connection_popup.SetActive(true);
        if (ui.Splash_Panel.ActiveSelf && ui.IsProgressRoutine)
        {
            ui.StopRoutine(nameof(UiHandler.Progress_Bar));
        }
        if (ui.Settings_Panel.ActiveSelf)
        {
            Scene.Time.TimeScale = 0f;
            if (DragAndDrop_Obj is { ActiveSelf: true })
            {
                DragAndDrop_Manager.instance.TokenRemoveSpeed = 0f;
            }
        }
        Scene.Log.Write("No Internet End : " + Scene.Time.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Internet_Connected()
    {
        var ui = UiHandler.instance;
        // With the settings panel open, the time scale and slide speed stay as they are.
        if (!ui.Settings_Panel.ActiveSelf)
        {
            Scene.Time.TimeScale = 1f;
            if (DragAndDrop_Obj is { ActiveSelf: true })
            {
                DragAndDrop_Manager.instance.TokenRemoveSpeed = DragAndDrop_Manager.PlaySlideSpeed;
            }
        }
        if (ui.GamePlay_Panel.ActiveSelf)
        {
            TimeCounter.instance.Run();
        }
        if (ui.Splash_Panel.ActiveSelf)
        {
            // The loss stops this routine only when IsProgressRoutine is set, so stopping it first
            // keeps two from running together.
            ui.StopRoutine(nameof(UiHandler.Progress_Bar));
            ui.StartRoutine(nameof(UiHandler.Progress_Bar));
        }
        ui.Net_Connection_popup.GetComponentInChildren<Animator>()?.SetBool(CloseParameter, true);
        Scene.Log.Write("Invoke call : " + Scene.Time.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Invoke(nameof(InternetPanelClose_Anim), CloseSeconds);
    }

    public void InternetPanelClose_Anim()
    {
        var cover = UiHandler.instance.Net_Connection_popup;
        // Cleared before hiding, so the next loss does not show the cover with closing still set.
        cover.GetComponentInChildren<Animator>()?.SetBool(CloseParameter, false);
        cover.SetActive(false);
    }
}
