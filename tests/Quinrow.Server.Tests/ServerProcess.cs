/*
 * Runs the server as a separate dotnet process for tests that need one they can kill. StartAsync
 * launches it, reads its output until the line that gives its address, and only then hands out an
 * instance, so Url is set from the start. From then on a background task reads the output. Kill
 * and Dispose both end the process, and Dispose may follow Kill.
 */
using System.Diagnostics;

namespace Quinrow.Server.Tests;

/// <summary>A real server process on a free loopback port, as serve.sh starts one.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri url)
    {
        _process = process;
        Url = url;
    }

    public Uri Url { get; }

    public static Task<ServerProcess> StartAsync(params string[] arguments) => StartAsync(arguments, descriptors: null);

    /// <param name="descriptors">The process's descriptor limit (`ulimit -n`), when not the test's own.</param>
    public static async Task<ServerProcess> StartAsync(string[] arguments, int? descriptors)
    {
        // A process inherits its descriptor limit, so a limit of its own needs a shell that sets
        // it first.
        var start = new ProcessStartInfo(descriptors is null ? "dotnet" : "bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (descriptors is { } limit)
        {
            start.ArgumentList.Add("-c");
            // exec replaces bash with dotnet under the same process id, so Kill reaches the server
            // and not a shell around it. The "serve" added next fills $0, which leaves "$@"
            // holding the dll and its arguments.
            start.ArgumentList.Add($"ulimit -n {limit} && exec dotnet \"$@\"");
            start.ArgumentList.Add("serve");
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quinrow.Server.dll"));
        foreach (var argument in new[] { "--port", "0", "--address", "127.0.0.1" }.Concat(arguments))
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start)!;
        // Standard error is redirected, so it has to be read or a full pipe would block the
        // server; its text is dropped.
        _ = process.StandardError.ReadToEndAsync();
        const string ready = "serve: rooms at ";
        // One delay is shared by all the reads, so it bounds the whole start and not each line.
        var patience = Task.Delay(Eventually.Patience);
        while (true)
        {
            var read = process.StandardOutput.ReadLineAsync();
            // A null line means the output closed before the address came, and it fails the start
            // just as running out of time does.
            if (await Task.WhenAny(read, patience) == patience || await read is not { } line)
            {
                process.Kill();
                throw new InvalidOperationException("the server process did not start");
            }
            if (line.StartsWith(ready, StringComparison.Ordinal))
            {
                // Keep reading so a full pipe never stalls its log.
                _ = DrainAsync(process.StandardOutput);
                return new ServerProcess(process, new Uri(line[ready.Length..]));
            }
        }
    }

    /// <summary>Ends the process at once, as a crash would: no goodbye to its clients.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private static async Task DrainAsync(StreamReader output)
    {
        while (await output.ReadLineAsync() is not null)
        {
        }
    }
}
