using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quinrow.Tests.Window;

/// <summary>
/// The real game in its own process, on the current X display, with a fresh data folder. Starting
/// waits until its window is mapped; the session can then click, type and capture the window, and
/// disposing it kills the process and deletes the folder. Everything it waits for is bounded.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public const string WindowTitle = "Quinrow";
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    /// <summary>How long a wait for what the game shows may last: generous, for a machine under load.</summary>
    public static readonly TimeSpan WaitTimeout = TimeSpan.FromSeconds(45);

    private static readonly TimeSpan _toolTimeout = TimeSpan.FromSeconds(20);
    /// <summary>The pause between two captures of a wait: a pace, never a stand-in for the game having seen something.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(40);

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private WindowSession(Process process, string dataDir)
    {
        _process = process;
        DataDir = dataDir;
    }

    /// <summary>The game's --data-dir: its log, settings and store are in here.</summary>
    public string DataDir { get; }

    /// <summary>The X window id of the game's window.</summary>
    public string WindowId { get; private set; } = "";

    public bool HasExited => _process.HasExited;

    /// <summary>Starts the game with the arguments (a fresh --data-dir is always added) and waits for its window.</summary>
    public static WindowSession Start(params string[] arguments)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("no X display (DISPLAY is unset): run the tests through ./test.sh, which starts a virtual screen");
        }
        var game = GamePath();
        var dataDir = Directory.CreateTempSubdirectory("quinrow-window-").FullName;
        var start = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(game);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        if (!arguments.Contains("--ads"))
        {
            // The screens' own layout, without a banner strip or an ad over the window.
            start.ArgumentList.Add("--ads");
            start.ArgumentList.Add("off");
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var session = new WindowSession(process, dataDir);
        process.OutputDataReceived += (_, e) => session.Collect(e.Data);
        process.ErrorDataReceived += (_, e) => session.Collect(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            session.WaitForWindow();
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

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
        Tool("kill", "-TERM", Number(_process.Id));
        if (!_process.WaitForExit(StartTimeout))
        {
            throw new TimeoutException($"the game did not end within {StartTimeout.TotalSeconds} s of SIGTERM{Diagnostics()}");
        }
        return _process.ExitCode;
    }

    /// <summary>The player's record as the game prints it (--print-record) from this session's data folder, once the game has ended.</summary>
    public string PrintRecord()
    {
        if (!_process.HasExited)
        {
            throw new InvalidOperationException("the record is printed from the data folder of a game that has ended: Stop it first");
        }
        var (exit, output, error) = RunProgram(DotnetHost, [GamePath(), "--data-dir", DataDir, "--print-record"], StartTimeout);
        if (exit != 0)
        {
            throw new InvalidOperationException($"--print-record ended with {exit}: {error}{Diagnostics()}");
        }
        return Encoding.UTF8.GetString(output);
    }

    /// <summary>What the game printed and logged so far, for failure messages.</summary>
    public string Diagnostics()
    {
        string printed;
        lock (_output)
        {
            printed = _output.ToString();
        }
        var logPath = Path.Combine(DataDir, "player.log");
        string logged = "";
        try
        {
            logged = File.Exists(logPath) ? File.ReadAllText(logPath) : "(no player.log)";
        }
        catch (IOException e)
        {
            logged = $"(player.log unreadable: {e.Message})";
        }
        string state = _process.HasExited ? $"exited with {_process.ExitCode}" : "running";
        return $"\n--- game {state}; output:\n{printed}\n--- player.log:\n{logged}";
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a dying process; the temporary folder is the system's to clear.
        }
    }

    private void WaitForWindow()
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < StartTimeout)
        {
            if (_process.HasExited)
            {
                _process.WaitForExit();
                throw new InvalidOperationException($"the game ended before its window appeared{Diagnostics()}");
            }
            var (exit, output, _) = RunTool("xdotool", "search", "--all", "--onlyvisible", "--pid", Number(_process.Id), "--name", $"^{WindowTitle}$");
            var id = Encoding.ASCII.GetString(output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (exit == 0 && id != null)
            {
                WindowId = id;
                return;
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException($"no window named \"{WindowTitle}\" appeared within {StartTimeout.TotalSeconds} s{Diagnostics()}");
    }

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
        if (_process.HasExited)
        {
            _process.WaitForExit();
            throw new InvalidOperationException($"the game ended {when}{Diagnostics()}");
        }
    }

    private void Collect(string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (_output)
        {
            _output.AppendLine(line);
        }
    }

    private void Tool(string name, params string[] arguments)
    {
        var (exit, _, error) = RunTool(name, arguments);
        if (exit != 0)
        {
            throw new InvalidOperationException($"{name} {string.Join(' ', arguments)} failed ({exit}): {error}{Diagnostics()}");
        }
    }

    private static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    private static string GamePath()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Quinrow.dll");
        if (!File.Exists(game) || !File.Exists(Path.Combine(AppContext.BaseDirectory, "Quinrow.runtimeconfig.json")))
        {
            throw new InvalidOperationException($"the built game is missing next to the tests ({game}); build Quinrow.sln first");
        }
        return game;
    }

    private static (int Exit, byte[] Output, string Error) RunTool(string name, params string[] arguments) => RunProgram(name, arguments, _toolTimeout);

    private static (int Exit, byte[] Output, string Error) RunProgram(string name, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(name)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        Process tool;
        try
        {
            tool = Process.Start(start) ?? throw new InvalidOperationException($"{name} did not start");
        }
        catch (Win32Exception)
        {
            throw new InvalidOperationException($"{name} is not installed: run the tests through ./test.sh, which installs it (xdotool, imagemagick)");
        }
        using (tool)
        {
            var error = tool.StandardError.ReadToEndAsync();
            using var output = new MemoryStream();
            var copy = tool.StandardOutput.BaseStream.CopyToAsync(output);
            if (!tool.WaitForExit(timeout))
            {
                tool.Kill();
                tool.WaitForExit();
                throw new TimeoutException($"{name} {string.Join(' ', arguments)} did not finish within {timeout.TotalSeconds} s");
            }
            copy.Wait();
            return (tool.ExitCode, output.ToArray(), error.Result);
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
