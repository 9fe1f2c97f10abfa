using System.Collections.Concurrent;

namespace Quinrow.Tests.Game;

/// <summary>
/// The X displays the games' windows open on: those test.sh started (QUINROW_TEST_DISPLAYS), else
/// the session's own (DISPLAY). A display has one pointer and one keyboard focus, and a window
/// over another spoils both its clicks and its captures, so a game holds a display to itself for
/// as long as it runs; with a single display the games take turns.
/// </summary>
internal static class TestDisplays
{
    private static readonly Lazy<(int Count, BlockingCollection<string> Free)> _displays = new(() =>
    {
        var names = (Environment.GetEnvironmentVariable("QUINROW_TEST_DISPLAYS") ?? "")
            .Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (names.Length == 0 && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display)
        {
            names = [display];
        }
        var free = new BlockingCollection<string>();
        foreach (var name in names)
        {
            free.Add(name);
        }
        return (names.Length, free);
    });

    /// <summary>A display of its own until the lease is disposed; waits while every one is taken.</summary>
    public static Lease Take(TimeSpan timeout)
    {
        var (count, free) = _displays.Value;
        if (count == 0)
        {
            throw new InvalidOperationException("no X display (DISPLAY is unset): run the tests through ./test.sh, which starts virtual screens");
        }
        if (!free.TryTake(out var name, timeout))
        {
            throw new TimeoutException($"no X display came free within {timeout.TotalMinutes:0} minutes");
        }
        return new Lease(name);
    }

    internal sealed class Lease : IDisposable
    {
        private bool _returned;

        public Lease(string name)
        {
            Name = name;
        }

        /// <summary>The display's name, as DISPLAY takes it (":3").</summary>
        public string Name { get; }

        public void Dispose()
        {
            if (!_returned)
            {
                _returned = true;
                _displays.Value.Free.Add(Name);
            }
        }
    }
}
