using CornerShop.Engine.Hosting;
using CornerShop.Engine.Scenes;
using CornerShop.Engine.UI;

namespace CornerShop.Engine.Core;

/// <summary>
/// A scene object: a name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// Objects made with <c>new GameObject()</c> go into the scene being built or the active scene;
/// <see cref="CreateTemplate"/> makes an inactive template that belongs to no scene and never updates.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);
    internal bool InRootList;
    // Set once a RectTransform joins: only such objects feed UI layout, so only their changes are counted.
    internal bool IsUiObject;
    private bool _activeSelf = true;
    private int _layer;
    private string _tag = "Untagged";

    public GameObject(string name = "GameObject")
        : this(name, EngineHost.Current?.SceneForNewObjects)
    {
    }

    internal GameObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.AttachTo(this);
        ComponentList.Add(Transform);
        Scene = scene;
        scene?.RegisterComponent(Transform);
        scene?.AddRoot(this);
        ActiveInHierarchy = scene is not null && scene.IsRunning && _activeSelf;
    }

    /// <summary>Makes an object template: it is never in a scene and never updates; instantiate copies it.</summary>
    public static GameObject CreateTemplate(string name) => new(name, (Scene?)null);

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene is null;

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            _tag = value;
            Scene?.TagsChanged();
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Activates or deactivates the object; the change reaches every child.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        SceneChanges.Bump(this);
        RefreshActiveInHierarchy();
    }

    /// <summary>Re-derives the active-in-hierarchy flag of this object and its subtree and fires enable/disable.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool parentActive = parent is null ? Scene is not null && Scene.IsRunning : parent.GameObject.ActiveInHierarchy;
        bool now = parentActive && _activeSelf && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (now)
        {
            // Awake and enable this object's components first, then the children's, as a designer expects.
            for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].OnHierarchyActivated();
        }
        else
        {
            for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].OnHierarchyDeactivated();
        }

        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c, bool runLifecycle = true)
    {
        c.AttachTo(this);
        ComponentList.Add(c);
        if (c is RectTransform) IsUiObject = true;
        SceneChanges.Bump(this);
        Scene?.RegisterComponent(c);
        if (runLifecycle && ActiveInHierarchy) c.OnHierarchyActivated();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
        {
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>This object's component of type T, else the first in its children (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        foreach (var child in Transform.ChildList) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object's component of type T, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the tag in the active scene, or null.</summary>
    public static GameObject? FindWithTag(string tag) => EngineHost.RequireCurrent().ActiveScene.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => EngineHost.RequireCurrent().ActiveScene.FindAllWithTag(tag);

    /// <summary>The first active object with the name in the active scene, or null.</summary>
    public static GameObject? Find(string name) => EngineHost.RequireCurrent().ActiveScene.FindByName(name);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        IsDestroyPending = true;

        // Children go first, so a parent's OnDestroy still sees its own components but not destroyed children.
        var children = Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) children[i].GameObject.DestroyNow();

        ActiveInHierarchy = false;
        for (int i = ComponentList.Count - 1; i >= 0; i--) ComponentList[i].Teardown();

        Transform.DetachForDestroy();
        Scene?.RemoveRoot(this);
        IsDestroyed = true;
        Scene = null;
    }

    internal void RemoveComponentEntry(Component c) => ComponentList.Remove(c);

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        Scene?.UnregisterHierarchy(this);
        Scene = scene;
        scene?.RegisterHierarchy(this);
        foreach (var child in Transform.ChildList) child.GameObject.MoveToScene(scene);
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;
}
