namespace Quinrow.Ui.Screens;

/// <summary>
/// The splash: its bar fills while the player's record is found, then the home screen takes over,
/// or at the first start the login.
/// </summary>
public sealed class SplashScreen : ScreenController
{
    public const float ProgressPerSecond = 0.15f;

    private Image _bar = null!;
    private bool _filling;

    /// <summary>How full the bar is, from 0 to 1.</summary>
    public float Progress => _bar.FillAmount;

    /// <summary>The bar has begun to fill and not yet finished; a lost connection stops it midway.</summary>
    public bool IsFilling => _filling;

    public void Bind(SceneObject panel, Image bar)
    {
        BindPanel(panel);
        _bar = bar;
    }

    /// <summary>The window opens on the splash; the bar fills while the record store can be reached.</summary>
    public void Open()
    {
        Show();
        if (ConnectionWatch.instance == null || ConnectionWatch.instance.IsNetConnection)
        {
            StartRoutine(FillBar(), nameof(FillBar));
        }
    }

    /// <summary>The connection is gone: the bar stands where it is.</summary>
    public void StopFilling()
    {
        if (IsShown && _filling)
        {
            StopRoutine(nameof(FillBar));
        }
    }

    /// <summary>The connection is back: the bar fills again from the start.</summary>
    public void RestartFilling()
    {
        if (IsShown)
        {
            StopRoutine(nameof(FillBar));
            StartRoutine(FillBar(), nameof(FillBar));
        }
    }

    private IEnumerator FillBar()
    {
        _filling = true;
        Scene.Log.Write("Progress_Bar");
        _bar.FillAmount = 0f;
        Database.instance.CreateUserOrReadData();
        // A game step at a time, not a drawn frame: each adds its own step of time, so the bar fills
        // at the same pace at any frame rate.
        yield return null;
        while (true)
        {
            _bar.FillAmount = Math.Clamp(_bar.FillAmount + Time.DeltaTime * ProgressPerSecond, 0f, 1f);
            if (MathF.Ceiling(_bar.FillAmount * 100f) >= 100f)
            {
                _bar.FillAmount = 1f;
                yield return Wait.Seconds(1f);
                break;
            }
            yield return null;
        }
        Hide();
        if (Database.instance.Copy.Known)
        {
            Switchboard.HomeScreen.Show();
            GameAds.instance.RequestBannerAd();
        }
        else
        {
            Switchboard.LoginScreen.Open();
        }
        _filling = false;
    }
}
