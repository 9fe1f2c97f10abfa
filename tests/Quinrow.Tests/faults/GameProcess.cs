using System.Diagnostics;
using System.Text;

namespace Quinrow.Tests.Faults;

/// <summary>
/// The built game in a process of its own with a fresh data folder, its output collected, so a
/// test can signal it and read how it ended. Disposing kills what is still running.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();
    private readonly bool _ownsDataDir;

    public GameProcess(params string[] arguments)
        : this(null, arguments)
    {
    }

    /// <param name="dataDir">A data folder to share with other processes; the caller deletes it.</param>
    public GameProcess(string? dataDir, string[] arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Quinrow.dll");
        if (!File.Exists(game))
        {
            throw new InvalidOperationException($"the built game is missing next to the tests ({game}); build Quinrow.sln first");
        }
        _ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("quinrow-faults-").FullName;
        WorkingDir = Directory.CreateTempSubdirectory("quinrow-faults-cwd-").FullName;
        // A shell starts background jobs with Ctrl+C ignored, and the game, like any program, keeps an
        // ignored signal ignored; the game is started with the default back, as from a terminal.
        var start = new ProcessStartInfo("perl")
        {
            WorkingDirectory = WorkingDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-e");
        start.ArgumentList.Add("$SIG{INT} = $SIG{QUIT} = 'DEFAULT'; exec { $ARGV[0] } @ARGV or die \"exec $ARGV[0]: $!\\n\";");
        start.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        start.ArgumentList.Add(game);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(DataDir);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        _process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        _process.OutputDataReceived += (_, e) => Collect(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Collect(_error, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string DataDir { get; }

    /// <summary>The folder the game was started from, empty of its own.</summary>
    public string WorkingDir { get; }

    public string LogText()
    {
        var path = Path.Combine(DataDir, "player.log");
        if (!File.Exists(path))
        {
            return "";
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Runs xdotool against the game's window, found by the process id. The library reads keys once
    /// a frame, so a key must be held down a moment (keydown, sleep, keyup) to be seen.
    /// </summary>
    public void Xdotool(params string[] arguments)
    {
        string window = "";
        WaitFor(() =>
        {
            window = Tool("xdotool", "search", "--onlyvisible", "--pid", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            return window.Length > 0;
        }, TimeSpan.FromMinutes(1), "the window");
        Tool("xdotool", ["windowfocus", "--sync", window, .. arguments]);
    }

    private string Tool(string name, params string[] arguments)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var tool = Process.Start(start) ?? throw new InvalidOperationException($"{name} did not start");
        var output = tool.StandardOutput.ReadToEndAsync();
        tool.StandardError.ReadToEnd();
        if (!tool.WaitForExit(20_000))
        {
            tool.Kill();
            throw new TimeoutException($"{name} {string.Join(' ', arguments)} did not finish{Diagnostics()}");
        }
        return output.Result;
    }

    public string[] ErrorLines
    {
        get
        {
            lock (_error)
            {
                return _error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            }
        }
    }

    /// <summary>Sends a signal by its name ("TERM", "INT").</summary>
    public void Signal(string name) => LockedFolder.Run("kill", "-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Waits until the condition holds while the game runs; fails with what the game said.</summary>
    public void WaitFor(Func<bool> condition, TimeSpan timeout, string what)
    {
        var until = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (_process.HasExited || DateTime.UtcNow > until)
            {
                throw new TimeoutException($"{what} did not happen{Diagnostics()}");
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>The exit code once the game has ended by itself.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds} s{Diagnostics()}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public string Diagnostics()
    {
        string output;
        string error;
        lock (_output)
        {
            output = _output.ToString();
        }
        lock (_error)
        {
            error = _error.ToString();
        }
        return $"\n--- output:\n{output}\n--- error:\n{error}\n--- player.log:\n{LogText()}";
    }

    private static void Collect(StringBuilder into, string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (into)
        {
            into.Append(line).Append('\n');
        }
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
        foreach (var folder in _ownsDataDir ? new[] { DataDir, WorkingDir } : [WorkingDir])
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A file still held by a dying process; the system clears its temporary folder.
            }
        }
    }
}
