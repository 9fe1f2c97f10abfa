using Quinrow.Desktop;

namespace Quinrow.App;

/// <summary>
/// Makes the run's services and session, and runs the scene's first frame without drawing it, on a
/// worker while the window opens: the managers' first steps (the map, the deck, the match dealt) then
/// cost the start nothing, and the window's first frame only has to draw. It waits for the art, whose
/// pictures the scene is built from; art read from beside the game is there long before the window.
/// When the window is open first, the art is still being painted: the window takes the start back
/// and shows the start-up screen, and the worker makes nothing, so there is never a second scene.
/// </summary>
public sealed class EarlySession
{
    private readonly object _gate = new();
    private readonly Task<(Services Services, GameSession Session)?> _making;
    private bool _begun;
    private bool _takenBack;

    /// <param name="art">The art being loaded or painted; the session is made once it is there.</param>
    /// <param name="make">Makes the services and the session on them.</param>
    /// <param name="speed">The game-time speed of the run's first frame.</param>
    public EarlySession(Task art, Func<(Services Services, GameSession Session)> make, float speed)
    {
        _making = art.ContinueWith(done =>
        {
            lock (_gate)
            {
                if (_takenBack || !done.IsCompletedSuccessfully)
                {
                    return ((Services, GameSession)?)null;
                }
                _begun = true;
            }
            var made = make();
            made.Session.Scene.Time.Speed = speed;
            // As long as the window's own first frame: the steps it runs are the ones that frame would have run.
            made.Session.Frame(1f / DesktopWindow.TargetFps);
            return made;
        }, TaskScheduler.Default);
    }

    /// <summary>Ends once the worker has made the session, or has seen that it must not.</summary>
    internal Task Settled => _making;

    /// <summary>
    /// Called once the window is open: the session made beside it (waiting for it when under way), or
    /// null when it was not begun, and the window makes it after the art has been painted.
    /// </summary>
    public (Services Services, GameSession Session)? Take()
    {
        lock (_gate)
        {
            if (!_begun)
            {
                _takenBack = true;
                return null;
            }
        }
        var made = _making.GetAwaiter().GetResult();
        made?.Session.Managers.ServeThisThread();
        return made;
    }

    /// <summary>Ends what was made when no window could be opened.</summary>
    public void Discard()
    {
        if (Take() is { } made)
        {
            made.Session.Dispose();
            made.Services.Dispose();
        }
    }
}
