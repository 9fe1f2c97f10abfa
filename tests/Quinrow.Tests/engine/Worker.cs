/*
 * Supplies routines and delayed calls whose journal lines show when the scene resumed them. Tests
 * start a routine through StartRoutine or schedule a call through Invoke, then step frames and
 * compare the journal. A line before a yield is written when that part is reached, and a line
 * after it only once the wait is over.
 */
using System.Collections;
using Quinrow.Platform;

namespace Quinrow.Tests.Engine;

/// <summary>A component whose routines and delayed calls write what they do to the journal.</summary>
internal sealed class Worker : Component
{
    private readonly List<string> _journal;

    public Worker(List<string> journal)
    {
        _journal = journal;
    }

    /// <summary>
    /// Closed at first. Inner's condition reads it again whenever it is asked, so a test opens it
    /// between frames.
    /// </summary>
    public bool Gate { get; set; }

    /// <summary>Writes "label 0", "label 1" … one a frame.</summary>
    public IEnumerator Steps(string label, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _journal.Add($"{label} {i}");
            // Also follows the last label, so the routine counts as running until one more resume
            // ends the loop.
            yield return null;
        }
    }

    public IEnumerator Waiting(Wait wait)
    {
        _journal.Add("waiting");
        yield return wait;
        _journal.Add("resumed");
    }

    /// <summary>Writes the label when the wait is over.</summary>
    public IEnumerator Labelled(string label, Wait wait)
    {
        yield return wait;
        _journal.Add(label);
    }

    public IEnumerator EveryEndOfFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            // The number is read on resuming, so it names the frame that is ending.
            _journal.Add($"end of frame {Time.FrameCount}");
        }
    }

    public IEnumerator StartsAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        _journal.Add("starter");
        StartRoutine(EveryEndOfFrame(), nameof(EveryEndOfFrame));
    }

    public IEnumerator StopsItself()
    {
        _journal.Add("before");
        yield return null;
        // Ends the routine only at its next yield, so "same step" is still written and "after" is
        // not.
        StopRoutine(nameof(StopsItself));
        _journal.Add("same step");
        yield return null;
        _journal.Add("after");
    }

    public IEnumerator Outer()
    {
        // A yielded enumerator runs as a nested routine, whereas the yield below waits on the
        // handle of a separately started one.
        yield return Inner();
        _journal.Add("outer after inner");
        yield return StartRoutine(Steps("other", 2));
        _journal.Add("outer after other");
    }

    public IEnumerator Faulty()
    {
        _journal.Add("faulty 0");
        yield return null;
        throw new InvalidOperationException("broken step");
    }

    public IEnumerator FaultyCaller()
    {
        yield return Faulty();
        // Not reached, because the error in Faulty ends this routine as well.
        _journal.Add("caller after fault");
    }

    public void Broken() => throw new InvalidOperationException("broken call");

    public void Ping() => _journal.Add($"ping {Object.Name}");

    public void Pong() => _journal.Add($"pong {Object.Name}");

    private IEnumerator Inner()
    {
        yield return Wait.Until(() => Gate);
        _journal.Add("inner done");
    }
}
