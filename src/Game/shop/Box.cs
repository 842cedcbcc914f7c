using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// A product crate with a lid. The lid's state is the caller's to keep; it is not saved, so every box starts
/// closed. Units resting in a shut box cannot be seen, so they are not drawn: a pavement of delivered
/// cartons costs the renderer nothing for what is inside.
/// </summary>
public class Box : Crate
{
    /// <summary>Carries the "Open" and "Close" clips of the lid.</summary>
    public Animation? anim;

    public bool isOpen;

    private bool _dirty = true;
    private bool _wasShut;
    private int _lastCount = -1;

    public void BoxOpen() => Play("Open");

    public void BoxClose() => Play("Close");

    private void Play(string clip)
    {
        _dirty = true;
        if (!anim)
        {
            Log.Warning($"Box '{GameObject.Name}' has no lid animation for '{clip}'");
            return;
        }
        anim.Play(clip);
    }

    /// <summary>Shut and still: no lid moving. A unit still gliding in stays visible until it has landed.</summary>
    public bool LidShut => !isOpen && !(anim && anim.IsPlaying);

    protected override void LateUpdate()
    {
        bool shut = LidShut;
        if (!_dirty && shut == _wasShut && items.Count == _lastCount) return;
        _wasShut = shut;
        _lastCount = items.Count;
        _dirty = false;
        foreach (var unit in items)
        {
            if (!unit) continue;
            bool landed = unit.Transform.LocalPosition == Vector3.Zero;
            if (!landed) _dirty = true;
            SetUnitShown(unit, !(shut && landed));
        }
    }
}
