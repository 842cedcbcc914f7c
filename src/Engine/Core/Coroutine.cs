using System.Collections;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Core;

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
