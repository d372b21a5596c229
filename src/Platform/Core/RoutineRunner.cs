/*
 * Runs a scene's coroutines by calling MoveNext on their enumerators on the calling thread. Start
 * runs a body to its first yield at once, and Step later resumes those whose wait is over. Both go
 * through Advance, which records the next wait or retires the routine. The running list holds just
 * unfinished routines, so whatever sets IsFinished here also removes the entry.
 */
using System.Collections;

namespace Glimmerwick.Platform.Core;

/// <summary>Steps every routine of a scene once per frame, in the order they were started.</summary>
internal sealed class RoutineRunner(Scene scene)
{
    private readonly List<Coroutine> _running = [];
    private Coroutine[] _snapshot = new Coroutine[64];

    public int Count => _running.Count;

    public Coroutine Start(MonoBehaviour owner, IEnumerator body)
    {
        var c = new Coroutine(owner, body);
        // Listed before it first runs, so the body can already be stopped from inside, and a
        // routine it starts comes after it.
        _running.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        if (c.IsFinished) return;
        c.IsFinished = true;
        _running.Remove(c);
    }

    /// <summary>Stops the routine of <paramref name="owner"/> running <paramref name="body"/>, if any.</summary>
    public void Stop(MonoBehaviour owner, IEnumerator body)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (ReferenceEquals(c.Owner, owner) && ReferenceEquals(c.Body, body))
            {
                Stop(c);
                return;
            }
        }
    }

    public void StopAll(MonoBehaviour owner)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (i >= _running.Count) continue;
            if (ReferenceEquals(_running[i].Owner, owner))
            {
                _running[i].IsFinished = true;
                _running.RemoveAt(i);
            }
        }
    }

    /// <summary>Resumes routines whose wait is over; <paramref name="endOfFrame"/> selects the end-of-frame waiters.</summary>
    public void Step(bool endOfFrame)
    {
        var n = _running.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Coroutine[Math.Max(n, _snapshot.Length * 2)];
        // Bodies may start or stop routines, so the pass walks a copy: new ones wait for a later
        // pass, stopped ones are skipped by IsFinished.
        _running.CopyTo(_snapshot);
        for (var i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (c.IsFinished || c.WaitingEndOfFrame != endOfFrame) continue;
            // A routine started in Update that yields null would otherwise resume in the same
            // frame.
            if (!endOfFrame && c.AdvancedFrame == scene.Time.FrameCount) continue;
            if (c.Waiting is { } y && y.KeepWaiting(c, scene)) continue;
            Advance(c);
        }
    }

    private void Advance(Coroutine c)
    {
        c.AdvancedFrame = scene.Time.FrameCount;
        bool more;
        try
        {
            more = c.Body.MoveNext();
        }
        catch (Exception e)
        {
            scene.Log.Error($"routine of {c.Owner} failed: {e}");
            more = false;
        }
        // The body may have stopped itself, for example by hiding its object; it is already off
        // the list.
        if (c.IsFinished) return;
        if (!more)
        {
            c.IsFinished = true;
            _running.Remove(c);
            return;
        }
        var current = c.Body.Current;
        // A bare enumerator runs as a nested routine of the same owner, as if started and yielded.
        if (current is IEnumerator nested) current = Start(c.Owner, nested);
        // Any other yielded value becomes null, which waits one frame.
        var wait = current as YieldInstruction;
        c.Waiting = wait;
        c.WaitingEndOfFrame = wait is WaitForEndOfFrame;
        wait?.Begin(c, scene);
    }
}
