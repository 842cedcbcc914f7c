using System.Reflection;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Physics;
using CornerShop.Engine.Scenes;

namespace CornerShop.Engine.Core;

/// <summary>
/// Base of every component. The engine calls the hooks in this order, and only this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component first finds itself on an active object in a running
/// scene (at once if its object is active when it is added; else when the object is first activated).</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on an active object (after Awake the first time).</item>
/// <item><see cref="Start"/> once, at the start of the next frame after it was first enabled (before that frame's
/// fixed steps and Update); a component enabled during the Start pass starts in the same pass.</item>
/// <item>Every frame while enabled and active: fixed steps (<see cref="FixedUpdate"/>, then physics and its contact
/// hooks), then <see cref="Update"/>, routines and delayed calls, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated (itself or through a parent), or destroyed while enabled.</item>
/// <item><see cref="OnDestroy"/> once, when destroyed, if it had woken.</item>
/// </list>
/// A component on an inactive object neither starts nor updates. Destroy takes effect at the end of the frame;
/// from then on the component compares equal to null. An exception thrown by a hook is logged with the
/// component's and object's names and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal ComponentHooks Hooks;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? string.Empty;
        set { if (_gameObject is not null) _gameObject.Name = value; }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Whether the component runs. Disabling it on its own fires OnDisable; enabling it fires OnEnable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneChanges.Bump(_gameObject);
            if (IsDestroyed || _gameObject is null) return;
            if (value) TryEnable();
            else TryDisable();
        }
    }

    /// <summary>Enabled, on an active object, and woken.</summary>
    public bool IsActiveAndEnabled => EnabledCalled;

    internal string GameObjectNameSafe => _gameObject?.Name ?? "<detached>";

    internal Scene? Scene => _gameObject?.Scene;

    /// <summary>The object it is attached to; null before it is attached.</summary>
    internal GameObject? AttachedObject => _gameObject;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    internal void AttachTo(GameObject go)
    {
        _gameObject = go;
        Hooks = ComponentHookCache.For(GetType());
    }

    internal void OnHierarchyActivated()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            Scene?.OnComponentAwoken(this);
            Safe(static c => c.Awake());
            if (!GameObject.ActiveInHierarchy) return; // Awake may have deactivated its own object
        }
        if (_enabled) TryEnable();
    }

    internal void OnHierarchyDeactivated()
    {
        if (EnabledCalled) TryDisable();
    }

    private void TryEnable()
    {
        if (EnabledCalled || !Awoken || _gameObject is null || !_gameObject.ActiveInHierarchy) return;
        EnabledCalled = true;
        if (!Started && !StartQueued)
        {
            StartQueued = true;
            Scene?.QueueStart(this);
        }
        Safe(static c => c.OnEnable());
    }

    private void TryDisable()
    {
        if (!EnabledCalled) return;
        EnabledCalled = false;
        Safe(static c => c.OnDisable());
        if (this is Behaviour b && !_gameObject!.ActiveInHierarchy) b.StopRoutinesForDeactivation();
    }

    internal void RunStart()
    {
        StartQueued = false;
        if (Started || IsDestroyed) return;
        Started = true;
        Safe(static c => c.Start());
    }

    internal void Safe(Action<Component> hook)
    {
        try
        {
            hook(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>Runs the component's own teardown when it or its object is destroyed.</summary>
    internal void Teardown()
    {
        if (IsDestroyed) return;
        IsDestroyPending = true;
        SceneChanges.Bump(_gameObject);
        if (EnabledCalled)
        {
            EnabledCalled = false;
            Safe(static c => c.OnDisable());
        }
        if (Awoken) Safe(static c => c.OnDestroy());
        if (this is Behaviour b) b.StopRoutinesForDestroy();
        Scene?.UnregisterComponent(this);
        IsDestroyed = true;
    }

    internal virtual void DestroyNow()
    {
        if (IsDestroyed) return;
        if (this is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        Teardown();
        _gameObject?.RemoveComponentEntry(this);
    }
}

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

internal static class ComponentHookCache
{
    private static readonly Dictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = ComponentHooks.None;
            if (Overrides(type, nameof(Component.Update))) hooks |= ComponentHooks.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) hooks |= ComponentHooks.LateUpdate;
            if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= ComponentHooks.FixedUpdate;
            Cache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
