/*
 * Keeps two kinds of timed work: iterator routines, resumed by RunRoutines once their wait is
 * over, and one-shot delayed calls, fired by RunInvokes once scaled time reaches them. Advance
 * takes a routine one step and turns the value it yields into the wait that WaitOver tests on
 * later frames. Stopping and cancelling only mark an entry, which a later run drops, so callbacks
 * may do either while a list is being walked. Clear empties the lists at once, so the running
 * loops recheck Count.
 */
using System.Collections;

namespace FizzDash.Platform;

/// <summary>Runs routines and delayed calls once per frame, after the per-frame updates.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();
    private readonly List<Delayed> _invokes = new();
    /// <summary>
    /// Calls scheduled since the last RunInvokes began; one scheduled by a running delayed call,
    /// even with no delay, waits here for the next run.
    /// </summary>
    private readonly List<Delayed> _invokesAdded = new();
    // The calls that fell due this frame, taken off the queue before any of them runs.
    private readonly List<Delayed> _due = new();

    private struct Delayed
    {
        public Behaviour owner;
        public Action operation;
        public double due;
        public bool cancelled;
    }

    internal RoutineScheduler(Engine engine) => _engine = engine;

    internal Routine Start(Behaviour owner, string? name, IEnumerator body)
    {
        var r = new Routine { owner = owner, name = name, body = body };
        // A routine runs up to its first yield right away, then from the next frame on.
        Advance(r);
        // A body that ended or threw in its first step is not listed, but the caller still gets
        // its handle, with isRunning false.
        if (r.isRunning) _routines.Add(r);
        return r;
    }

    internal void StopByName(Behaviour owner, string name)
    {
        foreach (var r in _routines) if (r.owner == owner && r.name == name) r.Stop();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.owner == owner) r.Stop();
    }

    internal bool IsRunning(Behaviour owner, string name)
    {
        foreach (var r in _routines) if (r.owner == owner && r.name == name && r.isRunning) return true;
        return false;
    }

    internal void Invoke(Behaviour owner, Action operation, float delay)
    {
        // A negative delay counts as 0; a delay of 0.5 asked for at scaled time 2.0 falls due at
        // 2.5.
        _invokesAdded.Add(new Delayed { owner = owner, operation = operation, due = _engine.time.timeAsDouble + Math.Max(0, delay) });
    }

    internal void CancelInvokes(Behaviour owner, Action? operation = null)
    {
        Cancel(_invokes, owner, operation);
        Cancel(_invokesAdded, owner, operation);
        Cancel(_due, owner, operation);
    }

    internal bool IsInvoking(Behaviour owner, Action operation) =>
        Pending(_invokes, owner, operation) || Pending(_invokesAdded, owner, operation) || Pending(_due, owner, operation);

    private static bool Pending(List<Delayed> list, Behaviour owner, Action operation)
    {
        // Delegates are equal when target and method match, so a newly made delegate for the same
        // method finds the queued call.
        foreach (var d in list) if (!d.cancelled && d.owner == owner && d.operation.Equals(operation)) return true;
        return false;
    }

    private static void Cancel(List<Delayed> list, Behaviour owner, Action? operation)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d.owner == owner && (operation == null || d.operation.Equals(operation)))
            {
                d.cancelled = true;
                // Delayed is a struct and d a copy, so the mark is lost unless it is stored back.
                list[i] = d;
            }
        }
    }

    internal void Clear()
    {
        // Stopped before removal, so that handles held elsewhere report isRunning false.
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
        _invokes.Clear();
        _invokesAdded.Clear();
        _due.Clear();
    }

    /// <summary>
    /// Delayed calls whose scaled time has come, in the order they were scheduled. Each leaves the
    /// queue before any of them runs, so one that throws runs once and the others still run.
    /// </summary>
    internal void RunInvokes()
    {
        if (_invokesAdded.Count > 0)
        {
            _invokes.AddRange(_invokesAdded);
            _invokesAdded.Clear();
        }
        double now = _engine.time.timeAsDouble;
        int write = 0;
        // Splits the queue in place, keeping order: at time 5, due times 4, 7, 5 put 4 and 5 into
        // _due and leave 7 with write at 1.
        for (int i = 0; i < _invokes.Count; i++)
        {
            var d = _invokes[i];
            if (d.cancelled) continue;
            // The margin lets a call fire this frame when rounding puts its due time a hair above
            // now.
            if (d.due <= now + 1e-9) _due.Add(d);
            else _invokes[write++] = d;
        }
        _invokes.RemoveRange(write, _invokes.Count - write);
        // A call may cancel a later one of this frame (marked in _due) or load a scene (which clears it).
        for (int i = 0; i < _due.Count; i++)
        {
            var d = _due[i];
            if (d.cancelled || !d.owner.attached || d.owner.gameObject.destroyed) continue;
            try { d.operation(); }
            catch (Exception e)
            {
                _engine.LogError(e, $"delayed call {d.operation.Method.Name} of {d.owner.GetType().Name} on '{d.owner.gameObject.name}' failed");
            }
        }
        _due.Clear();
    }

    /// <summary>Resumes every routine whose wait is over; one that already ran this frame waits for the next.</summary>
    internal void RunRoutines()
    {
        long frame = _engine.time.frameCount;
        int count = _routines.Count; // routines started while this runs begin next frame
        for (int i = 0; i < count && i < _routines.Count; i++)
        {
            var r = _routines[i];
            // A routine started earlier in this frame has already taken its first step.
            if (!r.isRunning || r.ranInFrame == frame) continue;
            if (r.owner == null || !r.owner.attached || r.owner.gameObject.destroyed) { r.Stop(); continue; }
            if (!WaitOver(r)) continue;
            Advance(r);
        }
        // Compacted only after the loop, so indexes stay put while routines run.
        int write = 0;
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].isRunning) _routines[write++] = _routines[i];
        _routines.RemoveRange(write, _routines.Count - write);
    }

    /// <summary>
    /// An inner routine that failed or was stopped also counts as finished, so the outer one goes
    /// on.
    /// </summary>
    private bool WaitOver(Routine r) => r.wait switch
    {
        Routine.WaitKind.Frame => true,
        Routine.WaitKind.Scaled => _engine.time.timeAsDouble + 1e-9 >= r.until,
        Routine.WaitKind.Real => _engine.time.realtimeAsDouble + 1e-9 >= r.until,
        Routine.WaitKind.Inner => r.inner == null || !r.inner.isRunning,
        _ => true,
    };

    private void Advance(Routine r)
    {
        // Held locally because the step may stop its own routine, which sets r.body to null.
        var body = r.body;
        if (body == null) return;
        r.ranInFrame = _engine.time.frameCount;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            r.Stop();
            _engine.LogError(e, $"routine {r.name ?? "(unnamed)"} of {r.owner?.GetType().Name} failed");
            return;
        }
        // If the step stopped its own routine, the yielded value is ignored and no nested iterator
        // is started.
        if (!more || r.body == null) { r.Stop(); return; }
        switch (body.Current)
        {
            case null:
                r.wait = Routine.WaitKind.Frame;
                break;
            case WaitForSeconds w:
                r.wait = Routine.WaitKind.Scaled;
                // Counted from the frame that yields: 0.1 yielded at 2.00 ends on the first frame
                // from 2.10 on; if that is 2.11, the next 0.1 ends at 2.21.
                r.until = _engine.time.timeAsDouble + w.seconds;
                break;
            case WaitForSecondsRealtime w:
                r.wait = Routine.WaitKind.Real;
                r.until = _engine.time.realtimeAsDouble + w.seconds;
                break;
            case Routine inner:
                r.wait = Routine.WaitKind.Inner;
                r.inner = inner;
                break;
            case IEnumerator nested when r.owner != null:
                r.wait = Routine.WaitKind.Inner;
                // The nested body takes its first step now; even if it ends there, the outer
                // routine resumes next frame at the earliest.
                r.inner = Start(r.owner, null, nested);
                break;
            default:
                r.wait = Routine.WaitKind.Frame;
                break;
        }
    }
}
