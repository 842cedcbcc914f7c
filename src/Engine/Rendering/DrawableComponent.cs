using CornerShop.Engine.Core;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// A component the renderer draws (a mesh renderer, a light, an outline, a world text, a mark). It joins its
/// scene's list of its kind (<see cref="SceneDrawables"/>) when it is enabled and leaves it when disabled, so
/// drawing never scans the scene; it leaves the very list it joined even if its object has moved to another
/// scene since.
/// </summary>
public abstract class DrawableComponent<T> : Component
    where T : DrawableComponent<T>
{
    private DrawableSet<T>? _set;

    private protected abstract DrawableSet<T> ListIn(SceneDrawables drawables);

    protected internal sealed override void OnEnable()
    {
        _set = GameObject.Scene is { } scene ? ListIn(scene.Drawables) : null;
        _set?.Add((T)this);
    }

    protected internal sealed override void OnDisable()
    {
        _set?.Remove((T)this);
        _set = null;
    }
}
