namespace CornerShop.Engine;

/// <summary>
/// A highlight drawn around every renderer of its object and its children. Width is in screen pixels;
/// a width of 0 hides it, as does disabling the component.
/// </summary>
public sealed class Outline : Component
{
    // Listed with the scene it was enabled in while enabled, so drawing never scans the scene; it leaves the same
    // list even if its object has moved to another scene since.
    private SceneDrawables? _listedIn;

    protected internal override void OnEnable()
    {
        _listedIn = GameObject.Scene?.Drawables;
        _listedIn?.Outlines.Add(this);
    }

    protected internal override void OnDisable()
    {
        _listedIn?.Outlines.Remove(this);
        _listedIn = null;
    }

    public Color OutlineColor = new(0f, 1f, 0f, 1f);

    public float OutlineWidth = 2f;

    /// <summary>Whether anything is drawn now.</summary>
    public bool IsShown => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy && OutlineWidth > 0f;
}
