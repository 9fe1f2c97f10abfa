/*
 * Builds a practice session on a temporary folder and steps it in the constructor until Ready
 * accepts the position, so a caller gets the match already in place. Nothing steps the session
 * after that, and the position stays put while benchmarks read it. The owner must call Dispose,
 * which also deletes the folder.
 */
using Quinrow.App;

namespace Quinrow.Benchmarks;

/// <summary>
/// A seeded match played by the autoplayer, without a window, until a score of tokens are on the
/// board and the player is to move: the position the rules' benchmarks work on.
/// </summary>
public sealed class MidMatch : IDisposable
{
    public const int Tokens = 20;
    /// <summary>
    /// Most frames the constructor will step before it gives up with an exception.
    /// </summary>
    private const int MaxSteps = 200_000;

    private readonly string _folder = Directory.CreateTempSubdirectory("quinrow-bench-").FullName;
    private readonly DebugLog _log = new();
    private readonly Services _services;

    public MidMatch(int seed)
    {
        var options = LaunchOptions.Parse(["--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)], out var error);
        if (error != null)
        {
            throw new InvalidOperationException(error);
        }
        var pictures = new PictureLibrary(canPaint: false);
        GameArt.Register(pictures, font: null);
        _services = options.Services(new DataFolders("Quinrow", _folder), _log, pictures);
        Session = new GameSession(_services, new Screen(540, 960), new GameConfig(), new RunMode { Autoplay = true, Opening = Opening.QuickMatch, Practice = true });
        for (int step = 0; !Ready(); step++)
        {
            if (step == MaxSteps)
            {
                throw new InvalidOperationException($"the match never reached {Tokens} tokens");
            }
            Session.Frame(GameTime.StepSeconds);
        }
    }

    public GameSession Session { get; }

    public Managers Managers => Session.Managers;

    /// <summary>
    /// Builds a new list from the grid's tags on each call, so callers in a timed loop should keep
    /// the result.
    /// </summary>
    public List<SceneObject> TokenCells() =>
        Managers.Grid.CardCells.Where(cell => CellTags.Of(cell).HoldsToken).ToList();

    private bool Ready()
    {
        var gm = Managers.Game;
        var hand = Managers.Hand;
        // Tokens are counted only when the match is running, the player has the turn and no card
        // is moving.
        if (!gm.IsStart || gm.IsWin || !gm.IsPlayerTurn || hand.IsMoving)
        {
            return false;
        }
        // At least, not exactly: the count may pass 20 before the player's turn comes.
        return Managers.Grid.CardCells.Count(cell => CellTags.Of(cell).HoldsToken) >= Tokens;
    }

    public void Dispose()
    {
        Session.Dispose();
        (_services as IDisposable)?.Dispose();
        _log.Dispose();
        // The folder goes last, after the session and services that were given it.
        Directory.Delete(_folder, recursive: true);
    }
}
