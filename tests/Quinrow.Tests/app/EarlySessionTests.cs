using System.Reflection;
using Quinrow.Tests.Game;
using Xunit;

namespace Quinrow.Tests.App;

/// <summary>
/// The session made beside the opening window: made and first stepped on a worker, then played on by
/// another thread; and never made at all once the window has taken the start back.
/// </summary>
public sealed class EarlySessionTests
{
    [Fact]
    public async Task A_session_made_on_a_worker_plays_on_in_the_thread_that_takes_it()
    {
        GameHarness? harness = null;
        using var begun = new ManualResetEventSlim();
        var early = new EarlySession(Task.CompletedTask, () =>
        {
            begun.Set();
            harness = new GameHarness(seed: 3, autoplay: true);
            return (harness.Services, harness.Session);
        }, speed: 1f);
        // Taken once the worker is under way, as the window takes it: taken before, the start is the window's.
        Assert.True(begun.Wait(TimeSpan.FromSeconds(60)), "the worker never began");
        var made = await Task.Run(early.Take);
        try
        {
            Assert.NotNull(made);
            Assert.NotNull(harness);
            // The first frame ran on the worker: the managers have started and the deck is dealt.
            Assert.NotEmpty(harness.Deck.Cards);

            // This thread made nothing, yet its code reaches the scene's own managers: every one of them.
            var taken = made.Value.Session.Managers;
            taken.ServeThisThread();
            var managers = typeof(Managers).GetProperties().Select(p => p.GetValue(taken)!).ToList();
            var perThread = typeof(GameManager).Assembly.GetTypes()
                .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                .Where(f => f.IsDefined(typeof(ThreadStaticAttribute)))
                .ToList();
            Assert.NotEmpty(perThread);
            foreach (var field in perThread)
            {
                Assert.True(managers.Any(m => ReferenceEquals(m, field.GetValue(null))),
                    $"{field.DeclaringType!.Name}.{field.Name} does not reach the scene's manager on the taking thread");
            }

            // Errors are thrown in the harness: a manager left unreached would fail the match here.
            harness.StepUntil(() => harness.Grid.CardCells.Count(c => CellTags.Of(c).HoldsToken) >= 2, 120f, "two tokens on the board");
        }
        finally
        {
            harness?.Dispose();
        }
    }

    [Fact]
    public async Task Once_the_window_takes_the_start_back_the_art_arriving_makes_nothing()
    {
        var art = new TaskCompletionSource();
        var made = 0;
        var early = new EarlySession(art.Task, () =>
        {
            Interlocked.Increment(ref made);
            throw new InvalidOperationException("must not be made");
        }, speed: 1f);
        Assert.Null(early.Take());
        art.SetResult();
        await early.Settled;
        Assert.Equal(0, Volatile.Read(ref made));
        Assert.Null(early.Take());
    }
}
