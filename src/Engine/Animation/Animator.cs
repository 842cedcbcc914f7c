/*
 * Drives a state machine that is advanced once per Step: state time moves on, the clip's events
 * fire, the clip is sampled, then at most one transition is taken. Play, the parameter setters and
 * getters, CurrentStateName and Step all begin with Bind, which notices that the Controller field
 * now holds another object and starts over with that controller's defaults and entry state. A
 * state becomes current only through Enter, whether by Bind, Play or a transition. StateTime and
 * NormalizedTime read the fields as they stand, without binding.
 */
using CornerShop.Engine.Core;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: the current state's clip plays (and fires its events),
/// parameters set by game code open transitions, and a trigger stays set until a transition uses it.
/// Enabling the component starts it again from the entry state with fresh parameters.
/// </summary>
public sealed class Animator : Component, IAnimationPlayer
{
    public AnimatorController? Controller;

    public float Speed = 1f;

    public bool UseUnscaledTime;

    /// <summary>
    /// Holds every parameter type as a float, with bools and triggers as 0 or 1; filled from the
    /// controller's defaults in Bind.
    /// </summary>
    private readonly Dictionary<string, float> _values = new();
    private AnimatorController? _boundTo;
    private AnimatorState? _state;
    private float _stateTime;
    /// <summary>
    /// Set by Enter and cleared by the next Step, which uses it to include events lying exactly on
    /// the start time.
    /// </summary>
    private bool _freshState;
    private readonly HashSet<string> _warned = new();

    /// <summary>Called with the state's name each time a state is entered (also re-entered).</summary>
    public event Action<string>? StateEntered;

    public string CurrentStateName
    {
        get
        {
            Bind();
            return _state?.Name ?? string.Empty;
        }
    }

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Seconds in the current state.</summary>
    public float StateTime => _stateTime;

    /// <summary>Passes through the current state's clip (1 = once through); grows past 1 for looping clips.</summary>
    public float NormalizedTime => _state is null ? 0f : _stateTime / _state.PassLength;

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, float.IsFinite(value) ? value : 0f);

    /// <summary>
    /// Kept as a float, so whole numbers are exact only up to 16,777,216 either side of zero.
    /// </summary>
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public bool GetBool(string name) => Get(name) != 0f;

    public float GetFloat(string name) => Get(name);

    public int GetInteger(string name) => (int)Get(name);

    /// <summary>True while a trigger waits to be used.</summary>
    public bool IsTriggerSet(string name) => Get(name) != 0f;

    /// <summary>
    /// Switches to a state at once. Asking for the state already playing changes nothing unless a normalised
    /// start time is given, so code that re-plays "Walk" every step doesn't stutter.
    /// </summary>
    public void Play(string stateName, float? normalizedTime = null)
    {
        Bind();
        var state = _boundTo?.FindState(stateName);
        if (state is null)
        {
            Warn($"Animator on '{Name}' has no state '{stateName}'");
            return;
        }
        if (ReferenceEquals(state, _state) && normalizedTime is null) return;
        // With a 2 second clip, a normalised start of 0.5 enters the state at 1 second.
        Enter(state, (normalizedTime ?? 0f) * state.PassLength);
    }

    protected internal override void OnEnable()
    {
        GameObject.Scene?.GetService<AnimationService>().Register(this);
        // Forgetting the bound controller makes Bind see a difference, so enabling resets
        // parameters and state even when Controller is unchanged.
        _boundTo = null;
        Bind();
    }

    protected internal override void OnDisable() => GameObject.Scene?.GetService<AnimationService>().Unregister(this);

    void IAnimationPlayer.Step(float scaledDelta, float unscaledDelta)
    {
        Bind();
        var state = _state;
        if (state is null) return;
        float dt = (UseUnscaledTime ? unscaledDelta : scaledDelta) * Speed * state.Speed;
        // FireEvents leaves out its lower bound, so a fresh state starts slightly earlier. For a
        // start at 0 the bound is -1, so an event at time 0 fires even if this step's delta is 0.
        float from = _freshState ? _stateTime - 1e-6f : _stateTime;
        if (_freshState && _stateTime == 0f) from = -1f;
        _freshState = false;
        _stateTime += dt;
        if (state.Clip is { } clip)
        {
            clip.FireEvents(GameObject, from, _stateTime);
            // Sampling the old clip now would overwrite the pose Enter has just set for the new
            // state.
            if (!ReferenceEquals(state, _state)) return; // an event switched state
            clip.Sample(GameObject, _stateTime);
        }
        TryTransition(state);
    }

    private void TryTransition(AnimatorState state)
    {
        var controller = _boundTo!;
        foreach (var t in controller.AnyStateTransitions)
        {
            // Without this skip, a condition that stays true, such as a held bool, would restart
            // the destination state on every step.
            if (!t.CanTransitionToSelf && t.Destination == state.Name) continue;
            if (Take(t, state)) return;
        }
        foreach (var t in state.Transitions)
        {
            if (Take(t, state)) return;
        }
    }

    private bool Take(AnimatorTransition t, AnimatorState from)
    {
        // Counts total time in the state, not time within the current loop: with a 2 second clip,
        // an exit time of 1.5 opens at 3 seconds and stays open.
        if (t.HasExitTime && _stateTime / from.PassLength < t.ExitTime) return false;
        if (t.Conditions.Count == 0 && !t.HasExitTime) return false; // would fire every frame
        foreach (var c in t.Conditions)
        {
            if (!Holds(c)) return false;
        }
        var to = _boundTo!.FindState(t.Destination);
        if (to is null)
        {
            Warn($"Animator transition from '{from.Name}' leads to unknown state '{t.Destination}'");
            return false;
        }
        // Triggers are used up only once all conditions hold and the destination exists, so a
        // refused transition leaves them set. This comes before Enter because a StateEntered
        // handler may set the same trigger again, and clearing it afterwards would lose that.
        foreach (var c in t.Conditions)
        {
            if (_boundTo.Parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) _values[c.Parameter] = 0f;
        }
        Enter(to, 0f);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        // An unknown parameter fails every mode, IfNot and NotEqual included.
        if (!_values.TryGetValue(c.Parameter, out float v))
        {
            Warn($"Animator condition on unknown parameter '{c.Parameter}'");
            return false;
        }
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private void Enter(AnimatorState state, float time)
    {
        // The fields change before the clip is sampled and StateEntered is raised, so handlers see
        // the new state and may call Play themselves. Sampling here shows the new pose without
        // waiting for the next Step.
        _state = state;
        _stateTime = time;
        _freshState = true;
        state.Clip?.Sample(GameObject, time);
        try
        {
            StateEntered?.Invoke(state.Name);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    private void Bind()
    {
        // A null controller counts as bound only when no state is left over; otherwise the old
        // state still has to be cleared below.
        if (ReferenceEquals(_boundTo, Controller) && (_boundTo is not null || _state is null)) return;
        // Set before Enter, since a StateEntered handler that sets a parameter comes back through
        // Bind and must find the work done.
        _boundTo = Controller;
        _values.Clear();
        _state = null;
        if (_boundTo is null) return;
        foreach (var (name, p) in _boundTo.Parameters) _values[name] = p.Default;
        // If the default state's name is not found, no state is entered and Step does nothing
        // until Play picks one.
        var entry = _boundTo.DefaultState is { } d ? _boundTo.FindState(d) : null;
        if (entry is not null) Enter(entry, 0f);
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        Bind();
        if (_boundTo is null || !_boundTo.Parameters.TryGetValue(name, out var p))
        {
            Warn($"Animator on '{Name}' has no parameter '{name}'");
            return;
        }
        // SetBool may also set or clear a trigger, but SetTrigger on a bool is refused, as is any
        // other mismatch.
        if (p.Type != type && !(p.Type == AnimatorParameterType.Trigger && type == AnimatorParameterType.Bool))
        {
            Warn($"Animator parameter '{name}' is a {p.Type}, not a {type}");
            return;
        }
        _values[name] = value;
    }

    private float Get(string name)
    {
        Bind();
        // Reads do not check the type: GetFloat on a bool gives 0 or 1, and GetInteger cuts 2.9 to
        // 2.
        if (_values.TryGetValue(name, out float v)) return v;
        Warn($"Animator on '{Name}' has no parameter '{name}'");
        return 0f;
    }

    private void Warn(string message)
    {
        // Each distinct text is logged once per animator, which keeps a bad condition tested every
        // frame from flooding the log.
        if (_warned.Add(message)) Log.Warning(message);
    }
}
