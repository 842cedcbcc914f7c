using System.Diagnostics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Rendering;

namespace CornerShop.Engine.Scenes;

/// <summary>
/// One loaded scene: its root objects, its components and the per-frame lists the host dispatches.
/// Services (physics, navigation, UI) hang off the scene and step with it.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly Dictionary<Type, SceneService> _services = new();
    private readonly List<SceneService> _serviceList = new();
    private bool _listsDirty;

    // Objects by tag, in the order they joined: rebuilt only after an object joined, left or was retagged, so a
    // look-up by tag does not walk every component of the scene each time it is asked.
    private readonly Dictionary<string, List<GameObject>> _byTag = new();
    private bool _tagsDirty = true;

    internal Scene(EngineHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    public EngineHost Host { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>True while the scene is the one the host runs.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>True while its builder is filling it, before it runs; its objects do not wake yet.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>
    /// Set by whatever in the scene still has work to do after it is built (loading saves, say): the scene is ready
    /// once it returns true. Without one a scene is ready as soon as it runs. Screenshots and tests wait on it.
    /// </summary>
    public Func<bool>? ReadyWhen { get; set; }

    /// <summary>True once the scene is built and nothing in it is still getting ready.</summary>
    public bool IsReady => !IsBuilding && (ReadyWhen?.Invoke() ?? true);

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>The cameras that are enabled on active objects, in the order they were enabled.</summary>
    internal List<Camera> Cameras { get; } = new();

    /// <summary>Grows with every change UI layout could depend on (see <see cref="SceneChanges"/>).</summary>
    internal long ChangeSerial;

    /// <summary>The renderers, lights, outlines, texts and marks enabled on active objects.</summary>
    public SceneDrawables Drawables { get; } = new();

    public IReadOnlyList<SceneService> Services => _serviceList;

    /// <summary>The scene's service of type T, made on first use.</summary>
    public T GetService<T>() where T : SceneService, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        created.Attach(this);
        _services[typeof(T)] = created;
        _serviceList.Add(created);
        _serviceList.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return created;
    }

    public T? FindService<T>() where T : SceneService
        => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void AddRoot(GameObject go)
    {
        if (go.InRootList) return;
        go.InRootList = true;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (!go.InRootList) return;
        go.InRootList = false;
        // Newest roots are the likeliest to go (crates, customers), so search from the end, by reference.
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_roots[i], go))
            {
                _roots.RemoveAt(i);
                return;
            }
        }
    }

    internal int RootIndexOf(GameObject go)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (ReferenceEquals(_roots[i], go)) return i;
        }
        return -1;
    }

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        if (c is Transform) _tagsDirty = true;
    }

    internal void UnregisterComponent(Component c)
    {
        _listsDirty = true;
        if (c is Transform) _tagsDirty = true;
    }

    /// <summary>An object of this scene changed its tag.</summary>
    internal void TagsChanged() => _tagsDirty = true;

    internal void RegisterHierarchy(GameObject go)
    {
        _tagsDirty = true;
        foreach (var c in go.ComponentList)
        {
            _components.Add(c);
            if (c.Awoken) OnComponentAwoken(c);
        }
    }

    internal void UnregisterHierarchy(GameObject go)
    {
        _tagsDirty = true;
        foreach (var c in go.ComponentList)
        {
            _components.Remove(c);
            _updaters.Remove(c);
            _lateUpdaters.Remove(c);
            _fixedUpdaters.Remove(c);
        }
    }

    internal void OnComponentAwoken(Component c)
    {
        if ((c.Hooks & ComponentHooks.Update) != 0) _updaters.Add(c);
        if ((c.Hooks & ComponentHooks.LateUpdate) != 0) _lateUpdaters.Add(c);
        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) _fixedUpdaters.Add(c);
    }

    internal void QueueStart(Component c) => _pendingStart.Add(c);

    /// <summary>Wakes every object of a scene that has just been built and starts to run.</summary>
    internal void Activate()
    {
        IsBuilding = false;
        IsRunning = true;
        foreach (var root in _roots.ToArray()) root.RefreshActiveInHierarchy();
    }

    internal void RunStarts()
    {
        // Starts may add components whose Start must run too; loop until none wait, each once.
        int guard = 0;
        while (_pendingStart.Count > 0 && guard++ < 64)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.IsDestroyed || c.Started) continue;
                if (!c.IsActiveAndEnabled)
                {
                    // Disabled before its first frame: it starts when it is next enabled.
                    c.StartQueued = false;
                    continue;
                }
                c.RunStart();
            }
        }
    }

    internal void RunFixedUpdate() => Dispatch(_fixedUpdaters, ComponentHooks.FixedUpdate);

    internal void RunUpdate() => Dispatch(_updaters, ComponentHooks.Update);

    internal void RunLateUpdate() => Dispatch(_lateUpdaters, ComponentHooks.LateUpdate);

    private static void Dispatch(List<Component> list, ComponentHooks hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.EnabledCalled || !c.Started || c.IsDestroyed) continue;
            try
            {
                switch (hook)
                {
                    case ComponentHooks.Update:
                        c.Update();
                        break;
                    case ComponentHooks.LateUpdate:
                        c.LateUpdate();
                        break;
                    default:
                        c.FixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }

    /// <summary>Drops destroyed components from the dispatch lists, between frames.</summary>
    internal void Compact()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        _components.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Destroys every object of the scene (when another scene replaces it).</summary>
    internal void Unload()
    {
        foreach (var root in _roots.ToArray()) root.DestroyNow();
        foreach (var root in _roots) root.InRootList = false;
        foreach (var s in _serviceList) s.OnUnload();
        IsRunning = false;
        _roots.Clear();
        _components.Clear();
        _byTag.Clear();
        _tagsDirty = true;
        _updaters.Clear();
        _lateUpdaters.Clear();
        _fixedUpdaters.Clear();
        _pendingStart.Clear();
        Cameras.Clear();
        Drawables.Clear();
    }

    internal IReadOnlyList<Component> AllComponents => _components;

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every live component of type T: for callers
    /// that ask every frame and keep one list.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) results.Add(t);
        }
    }

    public GameObject? FindWithTag(string tag)
    {
        var tagged = Tagged(tag);
        if (tagged is null) return null;
        foreach (var go in tagged)
        {
            if (IsFoundByTag(go, tag)) return go;
        }
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects tagged <paramref name="tag"/>:
    /// for callers that ask every frame and keep one list.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        var tagged = Tagged(tag);
        if (tagged is null) return;
        foreach (var go in tagged)
        {
            if (IsFoundByTag(go, tag)) results.Add(go);
        }
    }

    private static bool IsFoundByTag(GameObject go, string tag)
        => !go.Transform.IsDestroyed && go.ActiveInHierarchy && go.Tag == tag;

    private List<GameObject>? Tagged(string tag)
    {
        if (_tagsDirty)
        {
            _tagsDirty = false;
            foreach (var list in _byTag.Values) list.Clear();
            foreach (var c in _components)
            {
                if (c is not Transform t || t.IsDestroyed) continue;
                var go = t.GameObject;
                if (!_byTag.TryGetValue(go.Tag, out var list)) _byTag[go.Tag] = list = new List<GameObject>();
                list.Add(go);
            }
        }
        return _byTag.TryGetValue(tag, out var found) ? found : null;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var c in _components)
        {
            if (c is Transform t && !t.IsDestroyed && t.GameObject.ActiveInHierarchy && t.GameObject.Name == name) return t.GameObject;
        }
        return null;
    }

    internal void FixedStepServices(float dt) => RunServices(true, dt, default);

    internal void FrameServices(ServicePhase phase) => RunServices(false, 0f, phase);

    // Every service runs even when one before it throws; the time each takes goes to its own totals.
    private void RunServices(bool fixedStep, float dt, ServicePhase phase)
    {
        for (int i = 0; i < _serviceList.Count; i++)
        {
            var service = _serviceList[i];
            long started = Stopwatch.GetTimestamp();
            try
            {
                if (fixedStep) service.FixedStep(dt);
                else service.OnFrame(phase);
            }
            catch (Exception e)
            {
                Log.Error(fixedStep ? $"{service.GetType().Name} failed in a fixed step: {e}" : $"{service.GetType().Name} failed ({phase}): {e}");
            }
            finally
            {
                service.AddTime(fixedStep, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }
    }
}
