using System.Collections;
using System.Reflection;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Core;

/// <summary>
/// A component with game logic: everything <see cref="Component"/> gives, plus routines and delayed calls
/// on the host's clock. Routines stop when the object is deactivated or destroyed (disabling the behaviour
/// alone leaves them running); delayed calls stop only when the behaviour is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    internal int RunningRoutines;

    /// <summary>Starts a routine; it runs at once up to its first yield, then on the host's clock.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = EngineHost.RequireCurrent();
        var co = new Coroutine(this, routine);
        if (!GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{Name}' is inactive ({GetType().Name})");
            co.Finished = true;
            return co;
        }
        host.Scheduler.Start(co);
        return co;
    }

    /// <summary>Starts a routine given by method name (the method returns IEnumerator and takes no arguments).</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"No routine '{methodName}' on {GetType().Name}");
            return null;
        }
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null) return;
        routine.Stop();
    }

    public void StopAllCoroutines() => EngineHost.Current?.Scheduler.StopAll(this);

    /// <summary>Calls the named method (no arguments) after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => InvokeRepeating(methodName, delay, -1f);

    /// <summary>Calls the named method after a delay and then every <paramref name="repeatRate"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var action = MethodCache.Resolve(this, methodName);
        if (action is null) return;
        EngineHost.RequireCurrent().Scheduler.AddInvoke(this, methodName, action, delay, repeatRate);
    }

    /// <summary>Calls an action after a delay in scaled seconds; cancelled with the behaviour or by name.</summary>
    public void Invoke(Action action, float delay, string? name = null)
        => EngineHost.RequireCurrent().Scheduler.AddInvoke(this, name ?? action.Method.Name, action, delay, -1f);

    public void CancelInvoke() => EngineHost.Current?.Scheduler.CancelInvokes(this, null);

    public void CancelInvoke(string methodName) => EngineHost.Current?.Scheduler.CancelInvokes(this, methodName);

    public bool IsInvoking() => EngineHost.Current?.Scheduler.IsInvoking(this, null) ?? false;

    public bool IsInvoking(string methodName) => EngineHost.Current?.Scheduler.IsInvoking(this, methodName) ?? false;

    internal void StopRoutinesForDeactivation()
    {
        if (RunningRoutines > 0) EngineHost.Current?.Scheduler.StopAll(this);
    }

    internal void StopRoutinesForDestroy()
    {
        var scheduler = EngineHost.Current?.Scheduler;
        if (scheduler is null) return;
        if (RunningRoutines > 0) scheduler.StopAll(this);
        scheduler.CancelInvokes(this, null);
    }

    private static class MethodCache
    {
        private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

        public static Action? Resolve(Behaviour target, string name)
        {
            MethodInfo? m;
            lock (Methods)
            {
                var key = (target.GetType(), name);
                if (!Methods.TryGetValue(key, out m))
                {
                    m = target.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                    Methods[key] = m;
                }
            }
            if (m is null)
            {
                Log.Error($"Invoke: no method '{name}' on {target.GetType().Name}");
                return null;
            }
            return (Action)m.CreateDelegate(typeof(Action), target);
        }
    }
}
