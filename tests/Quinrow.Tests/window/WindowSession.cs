using System.Diagnostics;
using Quinrow.Tests.Game;

namespace Quinrow.Tests.Window;

/// <summary>
/// The real game in its own process, on an X display of its own, with a fresh data folder. Starting
/// waits until its window is mapped; the session can then click, type and capture the window, and
/// disposing it kills the process and deletes the folder. Everything it waits for is bounded.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public static readonly TimeSpan StartTimeout = ProgramProcess.StartTimeout;

    /// <summary>How long a wait for what the game shows may last: generous, for a machine under load.</summary>
    public static readonly TimeSpan WaitTimeout = TimeSpan.FromSeconds(45);

    /// <summary>The pause between two captures of a wait: a pace, never a stand-in for the game having seen something.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(40);

    private readonly ProgramProcess _game;

    private WindowSession(ProgramProcess game)
    {
        _game = game;
    }

    /// <summary>The game's --data-dir: its log, settings and store are in here.</summary>
    public string DataDir => _game.DataDir!;

    /// <summary>The folder the game was started from, empty of its own.</summary>
    public string WorkingDir => _game.WorkingDir;

    /// <summary>The X window id of the game's window.</summary>
    public string WindowId => _game.WindowId;

    public bool HasExited => _game.HasExited;

    /// <summary>What the game logged so far.</summary>
    public string LogText() => _game.LogText();

    /// <summary>
    /// Starts the game with the arguments after a fresh --data-dir, without house ads unless they
    /// name --ads, and waits for its window.
    /// </summary>
    public static WindowSession Start(params string[] arguments) => new(ProgramProcess.Game(arguments, withoutAds: true, window: true));

    /// <summary>The same on a data folder that the caller keeps and deletes.</summary>
    public static WindowSession StartIn(string dataDir, params string[] arguments) =>
        new(ProgramProcess.Game(arguments, dataDir, withoutAds: true, window: true));

    /// <summary>
    /// Captures until the picture passes the check and returns that capture. Past the timeout it
    /// fails with what it waited for, keeping the last capture on disk for a look.
    /// </summary>
    public WindowCapture WaitFor(string what, Func<WindowCapture, bool> ready, TimeSpan? timeout = null)
    {
        var deadline = Stopwatch.StartNew();
        var limit = timeout ?? WaitTimeout;
        while (true)
        {
            var shot = Capture();
            if (ready(shot))
            {
                return shot;
            }
            if (deadline.Elapsed > limit)
            {
                throw new TimeoutException($"waited {limit.TotalSeconds:0} s for {what}; the last capture is {Keep(shot)}{Diagnostics()}");
            }
            Thread.Sleep(PollInterval);
        }
    }

    /// <summary>Waits until a condition outside the picture holds (the log, the record) while the game runs.</summary>
    public void WaitUntil(string what, Func<bool> condition, TimeSpan? timeout = null) => _game.WaitFor(condition, timeout ?? WaitTimeout, what);

    public WindowCapture Capture()
    {
        EnsureRunning("before the capture");
        var (exit, output, error) = RunTool("import", "-window", WindowId, "-depth", "8", "ppm:-");
        if (exit != 0)
        {
            throw new InvalidOperationException($"import could not capture window {WindowId}: {error}{Diagnostics()}");
        }
        return WindowCapture.FromPpm(output);
    }

    /// <summary>
    /// Moves the pointer to a point relative to the window's top-left corner and presses the left
    /// button there. Hold it until the game shows that it took the press before moving on, so that
    /// a drag starts where the press was; a plain click needs no hold (<see cref="Click"/>).
    /// </summary>
    public void Press(int x, int y)
    {
        EnsureRunning("before the press");
        Tool("xdotool", "mousemove", "--window", WindowId, Number(x), Number(y), "mousedown", "1");
    }

    /// <summary>
    /// Moves the pointer with the button held, through a few points on the way. The game takes the
    /// pointer where it is when it reads it; wait until it shows the last point before releasing.
    /// </summary>
    public void MoveTo(int fromX, int fromY, int toX, int toY, int steps = 8)
    {
        EnsureRunning("before the move");
        var arguments = new List<string>();
        for (int i = 1; i <= steps; i++)
        {
            arguments.AddRange(["mousemove", "--window", WindowId, Number(fromX + (toX - fromX) * i / steps), Number(fromY + (toY - fromY) * i / steps)]);
        }
        Tool("xdotool", arguments.ToArray());
    }

    public void Release()
    {
        EnsureRunning("before the release");
        Tool("xdotool", "mouseup", "1");
    }

    /// <summary>A click as quick as a tap: the press and the release go back to back, without waiting for the game between them.</summary>
    public void Click(int x, int y)
    {
        EnsureRunning("before the click");
        Tool("xdotool", "mousemove", "--window", WindowId, Number(x), Number(y), "click", "1");
    }

    /// <summary>Turns the mouse wheel over a point of the window, towards the user (down) or away.</summary>
    public void Wheel(int x, int y, int down)
    {
        EnsureRunning("before the wheel");
        Tool("xdotool", "mousemove", "--window", WindowId, Number(x), Number(y), "click", "--repeat", Number(Math.Abs(down)), down > 0 ? "5" : "4");
    }

    /// <summary>Presses a key by its X name ("Escape", "BackSpace") in the window, which gets the keyboard focus first.</summary>
    public void KeyDown(string name)
    {
        EnsureRunning("before the key");
        Tool("xdotool", "windowfocus", "--sync", WindowId);
        Tool("xdotool", "keydown", name);
    }

    public void KeyUp(string name)
    {
        EnsureRunning("before the key's release");
        Tool("xdotool", "keyup", name);
    }

    /// <summary>Types text into the window, which gets the keyboard focus first.</summary>
    public void Type(string text)
    {
        EnsureRunning("before typing");
        Tool("xdotool", "windowfocus", "--sync", WindowId);
        Tool("xdotool", "type", "--delay", "60", text);
    }

    /// <summary>Types text a millisecond a key and then presses a key by its X name, as fast as a hurried typist.</summary>
    public void TypeQuickly(string text, string thenKey)
    {
        EnsureRunning("before typing");
        Tool("xdotool", "windowfocus", "--sync", WindowId);
        Tool("xdotool", "type", "--delay", "1", text);
        Tool("xdotool", "key", "--delay", "1", thenKey);
    }

    /// <summary>Asks for a new window size in pixels, as a person dragging its border would.</summary>
    public void Resize(int width, int height)
    {
        EnsureRunning("before the resize");
        Tool("xdotool", "windowsize", "--sync", WindowId, Number(width), Number(height));
    }

    /// <summary>
    /// Asks the game to end as closing its window does (SIGTERM), so that it finishes what it was
    /// writing, and waits until it has; returns its exit code.
    /// </summary>
    public int Stop()
    {
        EnsureRunning("before it was asked to stop");
        _game.Signal("TERM");
        return _game.WaitForExit(StartTimeout);
    }

    /// <summary>The player's record as the game prints it (--print-record) from this session's data folder, once the game has ended.</summary>
    public string PrintRecord()
    {
        if (!_game.HasExited)
        {
            throw new InvalidOperationException("the record is printed from the data folder of a game that has ended: Stop it first");
        }
        using var print = ProgramProcess.Game(["--print-record"], DataDir);
        var exit = print.WaitForExit(StartTimeout);
        if (exit != 0)
        {
            throw new InvalidOperationException($"--print-record ended with {exit}: {print.Errors}{Diagnostics()}");
        }
        return print.Output;
    }

    /// <summary>What the game printed and logged so far, for failure messages.</summary>
    public string Diagnostics() => _game.Diagnostics();

    public void Dispose() => _game.Dispose();

    /// <summary>Writes a capture where it outlives the session, for a failure message.</summary>
    private static string Keep(WindowCapture shot)
    {
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "quinrow-window-failures")).FullName;
            var path = Path.Combine(folder, $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.ppm");
            shot.Save(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"not kept ({e.Message})";
        }
    }

    private void EnsureRunning(string when)
    {
        if (_game.HasExited)
        {
            throw new InvalidOperationException($"the game ended {when}{Diagnostics()}");
        }
    }

    private void Tool(string name, params string[] arguments) => _game.Tool(name, arguments);

    private (int Exit, byte[] Output, string Error) RunTool(string name, params string[] arguments) => _game.RunTool(name, arguments);

    private static string Number(int value) => ProgramProcess.Number(value);
}
