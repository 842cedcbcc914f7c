using CornerShop.Engine.Core;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// The set of its scene that a drawable component joined when it was enabled, so drawing never scans the scene;
/// the component leaves that same set even if its object has moved to another scene since.
/// </summary>
internal struct DrawableListing<T> where T : Component
{
    private DrawableSet<T>? _set;

    public void Join(T item, DrawableSet<T>? set)
    {
        _set = set;
        _set?.Add(item);
    }

    public void Leave(T item)
    {
        _set?.Remove(item);
        _set = null;
    }
}
