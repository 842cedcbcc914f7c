/*
 * Drives a host's routines and timed calls from two lists. Start runs a routine's first step at
 * once and lists it only if there is more to do; StepRoutines then resumes it on later passes when
 * its wait is over. AddInvoke stores a call with its due time, and RunInvokes fires those that
 * have come due. Stopping and cancelling leave the lists alone, and each pass drops dead entries
 * at its end, because the code it calls may itself start, stop or cancel work.
 */
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Core;

/// <summary>Runs routines and delayed calls once per frame on the host's clock.</summary>
public sealed class Scheduler
{
    private readonly EngineHost _host;
    private readonly List<Coroutine> _routines = new();
    private readonly List<InvokeEntry> _invokes = new();
    private readonly List<InvokeEntry> _dueInvokes = new();

    internal Scheduler(EngineHost host) => _host = host;

    public int RoutineCount => _routines.Count;

    internal void Start(Coroutine co)
    {
        // Counted before the first step, so code run inside that step already sees the routine in
        // its owner's count.
        co.Owner.RunningRoutines++;
        if (!co.Step(_host))
        {
            Finish(co);
            return;
        }
        _routines.Add(co);
    }

    private static void Finish(Coroutine co)
    {
        co.Finished = true;
        co.Owner.RunningRoutines = Math.Max(0, co.Owner.RunningRoutines - 1);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _routines)
        {
            // The cast forces a reference comparison; EngineObject's own == treats two destroyed
            // objects as equal, which would match the wrong owner.
            if (co.Owner == (object)owner) co.Stop();
        }
    }

    /// <summary>Steps every routine whose wait is over. Routines started during this pass wait for the next frame.</summary>
    internal void StepRoutines()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (co.Finished) continue;
            if (co.Waiting is IYieldInstruction wait)
            {
                bool keep;
                try
                {
                    keep = wait.KeepWaiting(_host);
                }
                catch (Exception e)
                {
                    Log.Exception(e, co.Owner);
                    co.Stop();
                    continue;
                }
                if (keep) continue;
            }
            // Only flagged here: the sweep below lowers the owner's count, and calling Finish as
            // well would lower it twice.
            if (!co.Step(_host)) co.Finished = true;
        }

        // Slides the survivors forward in order, then cuts the tail: with B finished, [A, B, C]
        // becomes [A, C] and w ends at 2. It covers the full list, including routines added during
        // this pass.
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var co = _routines[i];
            if (co.Finished)
            {
                co.Owner.RunningRoutines = Math.Max(0, co.Owner.RunningRoutines - 1);
                continue;
            }
            _routines[w++] = co;
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }

    internal void AddInvoke(Behaviour owner, string name, Action action, float delay, float repeatRate)
    {
        // A negative delay counts as zero. An entry added by a running call misses the due list
        // already gathered, so it waits for the next RunInvokes.
        _invokes.Add(new InvokeEntry(owner, name, action, _host.Clock.Time + Math.Max(0f, delay), repeatRate));
    }

    internal void CancelInvokes(Behaviour owner, string? name)
    {
        foreach (var e in _invokes)
        {
            // The due list holds the same entry objects, so a flag set by one call also stops a
            // later one in the same pass.
            if (e.Owner == (object)owner && (name is null || e.Name == name)) e.Cancelled = true;
        }
    }

    internal bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in _invokes)
        {
            if (!e.Cancelled && e.Owner == (object)owner && (name is null || e.Name == name)) return true;
        }
        return false;
    }

    internal void RunInvokes()
    {
        double now = _host.Clock.Time;
        _dueInvokes.Clear();
        // Due entries are gathered first because a call may add to _invokes, and changing a list
        // while enumerating it throws.
        foreach (var e in _invokes)
        {
            if (!e.Cancelled && e.Due <= now + 1e-9) _dueInvokes.Add(e);
        }
        _dueInvokes.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in _dueInvokes)
        {
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }
            if (e.RepeatRate > 0f)
            {
                // With Due 1.0 and a rate of 0.5, a pass at 1.2 sets 1.5, while a pass at 3.0
                // finds 1.5 already past and sets 3.5.
                e.Due += e.RepeatRate;
                if (e.Due <= now) e.Due = now + e.RepeatRate; // a long hitch does not replay every missed call
            }
            else
            {
                // A one-shot call is spent before it runs, so inside its own action IsInvoking no
                // longer reports it, and it is not retried if it throws.
                e.Cancelled = true;
            }
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, e.Owner);
            }
        }
        _invokes.RemoveAll(static e => e.Cancelled);
    }

    internal void Clear()
    {
        foreach (var co in _routines) co.Stop();
        _routines.Clear();
        _invokes.Clear();
    }

    private sealed class InvokeEntry(Behaviour owner, string name, Action action, double due, float repeatRate)
    {
        public Behaviour Owner { get; } = owner;

        public string Name { get; } = name;

        public Action Action { get; } = action;

        public double Due { get; set; } = due;

        public float RepeatRate { get; } = repeatRate;

        public bool Cancelled { get; set; }
    }
}
