/*
 * Drives iterator routines and delayed calls, both kept in lists that RunDue polls. Start runs a
 * routine to its first yield at once; Advance then records what it waits on, with the frame and
 * clock readings, and IsReady checks those in later frames. Ending or cancelling only sets a flag,
 * since user code may do so in the middle of a pass; RunDue removes flagged entries after each
 * loop. A routine that ends in Advance also resumes the sequences chained on it. Exceptions from
 * routines, conditions and calls are logged, so the rest still run.
 */
using System.Collections;

namespace Engine;

/// <summary>Advances timed sequences and runs scheduled calls for one host.</summary>
public sealed class SequenceRunner
{
    // Slack for comparing accumulated frame times against a wait's length.
    private const double TIME_EPSILON = 1e-6;

    /// <summary>
    /// A struct, so a changed copy must be written back to the list by index.
    /// </summary>
    private struct ScheduledCall
    {
        public Component owner;
        public Action call;
        public int frame;
        public double start;
        public float seconds;
        public bool dropped;
    }

    private readonly Host _host;
    private readonly List<Sequence> _sequences = new();
    private readonly List<ScheduledCall> _calls = new();
    private bool _sequencesDirty;
    private bool _callsDirty;

    internal SequenceRunner(Host host)
    {
        _host = host;
    }

    public int runningCount
    {
        get
        {
            int n = 0;
            foreach (var s in _sequences)
            {
                if (!s.isDone)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        // The caller gets a sequence that is already done, so waiting on it costs a frame instead
        // of hanging.
        if (owner.isDestroyed || !owner.sceneObject.isOnInTree)
        {
            _host.log.Error($"Sequence not started: '{owner}' is inactive or destroyed.");
            seq.isDone = true;
            return seq;
        }
        // Listed before its first step so that a StopAll made by the routine itself finds it.
        _sequences.Add(seq);
        Advance(seq);
        return seq;
    }

    /// <summary>
    /// Waiters are not resumed from here; they find isDone true at their own next poll in RunDue.
    /// </summary>
    internal void Stop(Sequence seq)
    {
        if (!seq.isDone)
        {
            seq.isDone = true;
            _sequencesDirty = true;
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _sequences)
        {
            if (s.owner == owner && !s.isDone)
            {
                s.isDone = true;
                _sequencesDirty = true;
            }
        }
    }

    internal void Schedule(Component owner, Action call, float seconds)
    {
        _calls.Add(new ScheduledCall
        {
            owner = owner,
            call = call,
            frame = _host.time.frameNumber,
            start = _host.time.gameSeconds,
            seconds = seconds,
        });
    }

    internal void CancelSchedule(Component owner, Action call)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            // Delegates compare by target and method, so passing the same method again matches;
            // each matching entry is dropped.
            if (c.owner == owner && !c.dropped && c.call.Equals(call))
            {
                c.dropped = true;
                _calls[i] = c;
                _callsDirty = true;
            }
        }
    }

    internal void CancelAllSchedules(Component owner)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.owner == owner && !c.dropped)
            {
                c.dropped = true;
                _calls[i] = c;
                _callsDirty = true;
            }
        }
    }

    internal bool IsScheduled(Component owner, Action call)
    {
        foreach (var c in _calls)
        {
            if (c.owner == owner && !c.dropped && c.call.Equals(call))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The frame's slot: resumes every sequence whose wait is over, then runs due calls.</summary>
    internal void RunDue()
    {
        // Fixed before the loop: a sequence started during it has already taken its first step in
        // Start. New entries go at the end and none is removed meanwhile, so the indices hold.
        int count = _sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (!s.isDone && IsReady(s))
            {
                Advance(s);
            }
        }
        if (_sequencesDirty)
        {
            _sequences.RemoveAll(static s => s.isDone);
            _sequencesDirty = false;
        }

        count = _calls.Count;
        int frame = _host.time.frameNumber;
        double now = _host.time.gameSeconds;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            // A call waits for a later frame even with zero seconds. Scheduled at 3.0 for 0.5
            // seconds, it is due in the first later frame whose gameSeconds reach 3.5.
            if (c.dropped || frame <= c.frame || now - c.start + TIME_EPSILON < c.seconds)
            {
                continue;
            }
            // Flagged and stored before the call, so the call may schedule itself again and
            // IsScheduled no longer counts this entry.
            c.dropped = true;
            _calls[i] = c;
            _callsDirty = true;
            if (c.owner.isDestroyed)
            {
                continue;
            }
            try
            {
                c.call();
            }
            catch (Exception e)
            {
                _host.log.Error($"Scheduled call of '{c.owner}' failed: {e}");
            }
        }
        if (_callsDirty)
        {
            _calls.RemoveAll(static c => c.dropped);
            _callsDirty = false;
        }
    }

    /// <summary>Drops everything owned by a destroyed component.</summary>
    internal void OwnerDestroyed(Component owner)
    {
        StopAll(owner);
        CancelAllSchedules(owner);
    }

    // Every sequence waiting on another goes on in the frame that one ends, not a frame later,
    // in the order they began waiting.
    private void ResumeWaiters(Sequence ended)
    {
        var w = ended.firstWaiter;
        ended.firstWaiter = null;
        while (w != null)
        {
            // Taken before resuming: the waiter may start waiting on another sequence at once.
            var next = w.nextWaiter;
            w.nextWaiter = null;
            // A waiter that was stopped or now waits on something else is passed over. One that
            // began waiting in this same frame is left to IsReady, which lets it go on in a later
            // frame.
            if (!w.isDone && w.waitingOn == ended && _host.time.frameNumber > w.waitFrame)
            {
                Advance(w);
            }
            w = next;
        }
    }

    private static void AddWaiter(Sequence awaited, Sequence waiter)
    {
        waiter.nextWaiter = null;
        if (awaited.firstWaiter == null)
        {
            awaited.firstWaiter = waiter;
            return;
        }
        var last = awaited.firstWaiter;
        while (last.nextWaiter != null)
        {
            last = last.nextWaiter;
        }
        last.nextWaiter = waiter;
    }

    private bool IsReady(Sequence s)
    {
        var t = _host.time;
        // Holds a sequence to one resumption a frame: a waiter advanced by ResumeWaiters gets a
        // fresh waitFrame, so RunDue passes it by.
        if (t.frameNumber <= s.waitFrame)
        {
            return false;
        }
        switch (s.waitingOn)
        {
            case null:
                return true;
            case Wait w:
                switch (w.kind)
                {
                    case Wait.Kind.Seconds:
                        // Five frames of 0.02f add up to about 0.0999999978, just short of 0.1f,
                        // so without the slack a 0.1 second wait would take a sixth frame.
                        return t.gameSeconds - s.waitStart + TIME_EPSILON >= w.seconds;
                    case Wait.Kind.RealSeconds:
                        return t.realSeconds - s.waitRealStart + TIME_EPSILON >= w.seconds;
                    case Wait.Kind.Until:
                        try
                        {
                            return w.condition!();
                        }
                        catch (Exception e)
                        {
                            _host.log.Error($"Wait condition of '{s.owner}' failed: {e}");
                            s.isDone = true;
                            _sequencesDirty = true;
                            return false;
                        }
                    default:
                        return true;
                }
            case IAwaitable a:
                return a.isDone;
            default:
                // A yielded object of an unrecognised type waits one frame, like null.
                return true;
        }
    }

    private void Advance(Sequence s)
    {
        bool more;
        try
        {
            more = s.routine.MoveNext();
        }
        catch (Exception e)
        {
            _host.log.Error($"Sequence of '{s.owner}' failed: {e}");
            more = false;
        }
        // The routine may have been stopped during its own step; whatever it yielded is then
        // ignored.
        if (!more || s.isDone)
        {
            s.isDone = true;
            _sequencesDirty = true;
            ResumeWaiters(s);
            return;
        }
        object? current = s.routine.Current;
        if (current is IEnumerator nested)
        {
            // The nested routine takes its first step here. If it ends at once, no waiter link is
            // made and the outer one goes on in a later frame through IsReady.
            current = Start(s.owner, nested);
        }
        if (current is Sequence awaited && !awaited.isDone)
        {
            AddWaiter(awaited, s);
        }
        s.waitingOn = current;
        s.waitFrame = _host.time.frameNumber;
        s.waitStart = _host.time.gameSeconds;
        s.waitRealStart = _host.time.realSeconds;
    }
}
