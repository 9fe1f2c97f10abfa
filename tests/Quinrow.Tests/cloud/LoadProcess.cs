/*
 * Runs one of the built programs under the dotnet host and gathers what it prints. The constructor
 * starts the process and begins reading both streams in the background; Collect appends each line
 * to a builder, and Output and Errors return what has come so far. A caller waits with WaitForExit
 * before using ExitCode, or calls Kill to end the process abruptly. Dispose kills a process that
 * is still running.
 */
using System.Diagnostics;
using System.Text;

namespace Quinrow.Tests.Cloud;

/// <summary>The store-load program, or the game itself, in a process of its own, with its output collected.</summary>
internal sealed class LoadProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Each builder is also its own lock: lines are added on background threads while a test may be
    /// reading.
    /// </summary>
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();

    public LoadProcess(params string[] arguments) : this("Quinrow.StoreLoad.dll", arguments)
    {
    }

    private LoadProcess(string programName, string[] arguments)
    {
        var program = Path.Combine(AppContext.BaseDirectory, programName);
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child runs
        // on the same host; without it, dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host takes the program's path as its first argument and passes on the rest.
        // ArgumentList does the quoting, so arguments may contain spaces.
        start.ArgumentList.Add(program);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        _process = Process.Start(start) ?? throw new InvalidOperationException("the load program did not start");
        // The handlers are attached before reading begins, so no line is missed. Both streams are
        // read at once, because a child blocks when a pipe that nobody empties is full.
        _process.OutputDataReceived += (_, e) => Collect(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Collect(_errors, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The game, without a window unless the arguments ask for one.</summary>
    public static LoadProcess Game(params string[] arguments) => new("Quinrow.dll", arguments);

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public string Errors
    {
        get
        {
            lock (_errors)
            {
                return _errors.ToString();
            }
        }
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return false;
        }
        // The wait with a timeout can return before the last lines have been delivered. This one,
        // without a timeout, also waits for the end of both streams, so Output and Errors are
        // complete.
        _process.WaitForExit();
        return true;
    }

    /// <summary>
    /// Reading this before the process has ended throws, so wait or kill first.
    /// </summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>SIGKILL: the process gets no chance to tidy up.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        // Kill only asks for the end; after this wait the process is gone and a test can look at
        // what it left.
        _process.WaitForExit();
    }

    private static void Collect(StringBuilder into, string? line)
    {
        // A null line marks the end of the stream and is not output.
        if (line == null)
        {
            return;
        }
        lock (into)
        {
            into.AppendLine(line);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }
        _process.Dispose();
    }
}
