using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quinrow.Tests.Game;

/// <summary>
/// A built program of the solution (the game, or the store-load program) in a process of its own,
/// started from an empty working folder of its own, its output collected. Disposing kills what
/// still runs and deletes the folders it made. Everything it waits for is bounded.
/// </summary>
internal sealed class ProgramProcess : IDisposable
{
    private const string WindowTitle = "Quinrow";
    private const string GameAssembly = "Quinrow.dll";
    private const string NativeGameVariable = "QUINROW_TEST_GAME";
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan _toolTimeout = TimeSpan.FromSeconds(20);
    /// <summary>How long a game may wait for a display that other games hold.</summary>
    private static readonly TimeSpan _displayWait = TimeSpan.FromMinutes(10);

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();
    private readonly bool _ownsDataDir;
    private readonly TestDisplays.Lease? _display;

    private ProgramProcess(string program, IEnumerable<string> arguments, string? dataDir, bool ownsDataDir, bool terminalSignals, TestDisplays.Lease? display, string? displayName = null)
    {
        // test.sh names the game publish.sh built (native code) in QUINROW_TEST_GAME, so these tests
        // run the game a player starts; without it, the build next to the tests runs on dotnet.
        var native = program == GameAssembly ? Environment.GetEnvironmentVariable(NativeGameVariable) : null;
        var viaDotnet = string.IsNullOrEmpty(native);
        var path = viaDotnet ? Path.Combine(AppContext.BaseDirectory, program) : Path.GetFullPath(native!);
        if (!File.Exists(path) || (viaDotnet && !File.Exists(Path.ChangeExtension(path, ".runtimeconfig.json"))))
        {
            throw new InvalidOperationException($"the built program is missing ({path}); build Quinrow.sln first, or run publish.sh for {NativeGameVariable}");
        }
        var host = viaDotnet ? DotnetHost : path;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
        _display = display;
        WorkingDir = Directory.CreateTempSubdirectory("quinrow-cwd-").FullName;
        var start = new ProcessStartInfo(terminalSignals ? "perl" : host)
        {
            WorkingDirectory = WorkingDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if ((display?.Name ?? displayName) is { } shownOn)
        {
            start.Environment["DISPLAY"] = shownOn;
        }
        if (terminalSignals)
        {
            // A shell starts background jobs with Ctrl+C ignored, and the game, like any program, keeps an
            // ignored signal ignored; the game is started with the default back, as from a terminal.
            start.ArgumentList.Add("-e");
            start.ArgumentList.Add("$SIG{INT} = $SIG{QUIT} = 'DEFAULT'; exec { $ARGV[0] } @ARGV or die \"exec $ARGV[0]: $!\\n\";");
            start.ArgumentList.Add(host);
        }
        if (host != path)
        {
            start.ArgumentList.Add(path);
        }
        if (dataDir != null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir);
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        _process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        _process.OutputDataReceived += (_, e) => Collect(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Collect(_errors, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// The game with the arguments after a --data-dir: the given folder, which the caller shares and
    /// deletes, or a fresh one of its own.
    /// </summary>
    /// <param name="terminalSignals">Ctrl+C and Ctrl+\ as from a terminal, for tests that send them.</param>
    /// <param name="withoutAds">No house ads (unless the arguments name --ads), so the screens keep their own layout.</param>
    /// <param name="window">The game opens its window: on a display of its own, and this returns once the window is mapped, with <see cref="WindowId"/> set.</param>
    /// <param name="displayName">Without a window of the tests' own, the DISPLAY the game is given.</param>
    public static ProgramProcess Game(string[] arguments, string? dataDir = null, bool terminalSignals = false, bool withoutAds = false, bool window = false, string? displayName = null)
    {
        if (withoutAds && !arguments.Any(a => a == "--ads" || a.StartsWith("--ads=", StringComparison.Ordinal)))
        {
            arguments = [.. arguments, "--ads", "off"];
        }
        var display = window ? TestDisplays.Take(_displayWait) : null;
        ProgramProcess game;
        try
        {
            var ownsDataDir = dataDir == null;
            dataDir ??= Directory.CreateTempSubdirectory("quinrow-data-").FullName;
            var settings = Path.Combine(dataDir, "settings.json");
            if (window && !File.Exists(settings))
            {
                // A player who has read the first match's tips, as on the harness: they would hold the
                // match clock, which the window tests watch to know frames were drawn.
                File.WriteAllText(settings, $"{{\"{FirstMatchTips.SeenKey}\": {FirstMatchTips.Tips.Length}}}");
            }
            game = new ProgramProcess(GameAssembly, arguments, dataDir, ownsDataDir, terminalSignals, display, displayName);
        }
        catch
        {
            display?.Dispose();
            throw;
        }
        if (window)
        {
            try
            {
                game.WaitForWindow();
            }
            catch
            {
                game.Dispose();
                throw;
            }
        }
        return game;
    }

    /// <summary>The store-load program, which takes its data folder among its arguments.</summary>
    public static ProgramProcess StoreLoad(params string[] arguments) => new("Quinrow.StoreLoad.dll", arguments, null, false, false, null);

    /// <summary>The game's --data-dir: its log, settings and store are in here; null for the store-load program.</summary>
    public string? DataDir { get; }

    /// <summary>The folder the program was started from, empty of its own.</summary>
    public string WorkingDir { get; }

    /// <summary>The X window id of the game's window, once it was waited for.</summary>
    public string WindowId { get; private set; } = "";

    public bool HasExited => _process.HasExited;

    public string Output => Collected(_output);

    public string Errors => Collected(_errors);

    public string[] ErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The game's log so far, read while the game may still write it.</summary>
    public string LogText()
    {
        var path = DataDir == null ? null : Path.Combine(DataDir, "player.log");
        if (path == null || !File.Exists(path))
        {
            return "";
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException e)
        {
            return $"(player.log unreadable: {e.Message})";
        }
    }

    /// <summary>Sends a signal by its name ("TERM", "INT").</summary>
    public void Signal(string name) => Tool("kill", "-s", name, Number(_process.Id));

    /// <summary>Waits until the condition holds while the program runs; fails with what it said.</summary>
    public void WaitFor(Func<bool> condition, TimeSpan timeout, string what)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (_process.HasExited || deadline.Elapsed > timeout)
            {
                throw new TimeoutException($"{what} did not happen{Diagnostics()}");
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>The exit code once the program has ended by itself; fails with what it said past the timeout.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds} s{Diagnostics()}");
        }
        // The second wait lets the output readers reach the end of what was written.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>SIGKILL: the process gets no chance to tidy up.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    /// <summary>What the program printed and logged so far, for failure messages.</summary>
    public string Diagnostics()
    {
        if (_process.HasExited)
        {
            // Lets the output readers reach the end of what was written.
            _process.WaitForExit();
        }
        string state = _process.HasExited ? $"exited with {_process.ExitCode}" : "running";
        return $"\n--- program {state}; output:\n{Output}\n--- error:\n{Errors}\n--- player.log:\n{LogText()}";
    }

    /// <summary>Runs a tool (xdotool, import) on the game's display to its end, bounded in time; returns its exit code, output and error text.</summary>
    public (int Exit, byte[] Output, string Error) RunTool(string name, params string[] arguments) => RunOn(_display?.Name, name, arguments);

    private static (int Exit, byte[] Output, string Error) RunOn(string? display, string name, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(name)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display != null)
        {
            start.Environment["DISPLAY"] = display;
        }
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

    /// <summary>Runs a tool that must succeed; fails with what the program said.</summary>
    public void Tool(string name, params string[] arguments)
    {
        var (exit, _, error) = RunTool(name, arguments);
        if (exit != 0)
        {
            throw new InvalidOperationException($"{name} {string.Join(' ', arguments)} failed ({exit}): {error}{Diagnostics()}");
        }
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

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
        _display?.Dispose();
        foreach (var folder in _ownsDataDir ? new[] { DataDir!, WorkingDir } : [WorkingDir])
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

    private static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    private static string Collected(StringBuilder collected)
    {
        lock (collected)
        {
            return collected.ToString();
        }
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
}
