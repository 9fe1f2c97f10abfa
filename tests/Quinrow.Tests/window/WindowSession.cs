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

    private static readonly TimeSpan _toolTimeout = TimeSpan.FromSeconds(20);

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
        var game = Path.Combine(AppContext.BaseDirectory, "Quinrow.dll");
        if (!File.Exists(game) || !File.Exists(Path.Combine(AppContext.BaseDirectory, "Quinrow.runtimeconfig.json")))
        {
            throw new InvalidOperationException($"the built game is missing next to the tests ({game}); build Quinrow.sln first");
        }
        var dataDir = Directory.CreateTempSubdirectory("quinrow-window-").FullName;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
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
    /// Captures until the picture passes the check or the time is up, and returns the last capture:
    /// the game shows a start-up screen for as long as its art takes to paint on this machine.
    /// </summary>
    public WindowCapture CaptureWhen(Func<WindowCapture, bool> ready, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        var shot = Capture();
        while (!ready(shot) && DateTime.UtcNow < until)
        {
            Thread.Sleep(250);
            shot = Capture();
        }
        return shot;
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
    /// Clicks at a point relative to the window's top-left corner. The button is held across a few
    /// frames: the game polls input once a frame and would miss a quicker click.
    /// </summary>
    public void Click(int x, int y)
    {
        EnsureRunning("before the click");
        // A hand reaches the point before it presses: the game sees the pointer arrive, then go down.
        Tool("xdotool", "mousemove", "--window", WindowId, Number(x), Number(y), "sleep", "0.1",
            "mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.1");
    }

    /// <summary>Drags with the button held from one window point to another in small steps.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY, int steps = 10)
    {
        EnsureRunning("before the drag");
        var arguments = new List<string> { "mousemove", "--window", WindowId, Number(fromX), Number(fromY), "mousedown", "1", "sleep", "0.1" };
        for (int i = 1; i <= steps; i++)
        {
            arguments.AddRange(new[]
            {
                "mousemove", "--window", WindowId,
                Number(fromX + (toX - fromX) * i / steps), Number(fromY + (toY - fromY) * i / steps),
                "sleep", "0.05",
            });
        }
        arguments.AddRange(new[] { "mouseup", "1", "sleep", "0.1" });
        Tool("xdotool", arguments.ToArray());
    }

    /// <summary>Types text into the window, which gets the keyboard focus first.</summary>
    public void Type(string text)
    {
        EnsureRunning("before typing");
        Tool("xdotool", "windowfocus", "--sync", WindowId);
        Tool("xdotool", "type", "--delay", "60", text);
    }

    /// <summary>Presses one key by its X name ("Return", "BackSpace").</summary>
    public void Key(string name)
    {
        EnsureRunning("before the key");
        Tool("xdotool", "windowfocus", "--sync", WindowId);
        Tool("xdotool", "keydown", name, "sleep", "0.1", "keyup", name);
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

    private static (int Exit, byte[] Output, string Error) RunTool(string name, params string[] arguments)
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
            if (!tool.WaitForExit(_toolTimeout))
            {
                tool.Kill();
                tool.WaitForExit();
                throw new TimeoutException($"{name} {string.Join(' ', arguments)} did not finish within {_toolTimeout.TotalSeconds} s");
            }
            copy.Wait();
            return (tool.ExitCode, output.ToArray(), error.Result);
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
