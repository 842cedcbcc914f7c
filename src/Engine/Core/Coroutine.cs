using System.Collections;

namespace CornerShop.Engine;

/// <summary>Something a routine can yield to wait on. The scheduler asks it each frame.</summary>
public interface IYieldInstruction
{
    /// <summary>Called once when the routine yields it.</summary>
    void Begin(EngineHost host);

    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting(EngineHost host);
}

/// <summary>Waits a number of scaled seconds (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : IYieldInstruction
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(EngineHost host) => _until = host.Clock.Time + Seconds;

    public bool KeepWaiting(EngineHost host) => host.Clock.Time < _until - 1e-9;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IYieldInstruction
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(EngineHost host) => _until = host.Clock.RealTime + Seconds;

    public bool KeepWaiting(EngineHost host) => host.Clock.RealTime < _until - 1e-9;
}

/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public void Begin(EngineHost host) { }

    public bool KeepWaiting(EngineHost host) => !condition();
}

/// <summary>Waits while the condition holds (checked once a frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public void Begin(EngineHost host) { }

    public bool KeepWaiting(EngineHost host) => condition();
}

/// <summary>A running routine. Yield <c>null</c> to wait a frame, a yield instruction, a nested
/// <see cref="IEnumerator"/> (runs to its end first) or another <see cref="Coroutine"/> (waits for it).</summary>
public sealed class Coroutine : IYieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool Finished { get; internal set; }

    internal object? Waiting;

    internal bool Stopped;

    void IYieldInstruction.Begin(EngineHost host) { }

    bool IYieldInstruction.KeepWaiting(EngineHost host) => !Finished;

    public void Stop()
    {
        if (Finished) return;
        Stopped = true;
        Finished = true;
    }

    /// <summary>Runs the routine until its next wait. Returns false when it has ended.</summary>
    internal bool Step(EngineHost host)
    {
        while (_stack.Count > 0)
        {
            if (Stopped) return false;
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, Owner);
                return false;
            }
            if (Stopped) return false;
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    Waiting = null;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IYieldInstruction wait:
                    wait.Begin(host);
                    if (!wait.KeepWaiting(host) && wait is Coroutine) continue;
                    Waiting = wait;
                    return true;
                default:
                    Waiting = null;
                    return true;
            }
        }
        return false;
    }
}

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
            if (!co.Step(_host)) co.Finished = true;
        }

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
        _invokes.Add(new InvokeEntry(owner, name, action, _host.Clock.Time + Math.Max(0f, delay), repeatRate));
    }

    internal void CancelInvokes(Behaviour owner, string? name)
    {
        foreach (var e in _invokes)
        {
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
                e.Due += e.RepeatRate;
                if (e.Due <= now) e.Due = now + e.RepeatRate; // a long hitch does not replay every missed call
            }
            else
            {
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
