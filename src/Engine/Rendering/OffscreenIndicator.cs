using System.Numerics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// Marks its object for the player: a marker over it while it is on screen, and an arrow at the screen's edge
/// pointing towards it while it is off screen (behind the camera too). Disable the component to remove the mark.
/// </summary>
public sealed class OffscreenIndicator : DrawableComponent<OffscreenIndicator>
{
    private protected override DrawableSet<OffscreenIndicator> ListIn(SceneDrawables drawables) => drawables.Marks;

    public Color Color = new(0f, 1f, 0f, 1f);

    /// <summary>Where on the object the mark points, in the object's local space (above its origin by default).</summary>
    public Vector3 Offset = new(0f, 0.5f, 0f);

    /// <summary>Size of the arrow and marker in pixels.</summary>
    public float Size = 28f;

    /// <summary>Distance kept from the screen's edge by the arrow, in pixels.</summary>
    public float EdgeMargin = 40f;

    public bool ShowWhenOnScreen = true;

    public bool IsShown => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Shown, and drawn from <paramref name="camera"/>'s view (see <see cref="Camera.ShowsMarks"/>).</summary>
    public bool IsShownTo(Camera camera) => IsShown && camera.ShowsMarks;

    public Vector3 TargetPoint => Transform.TransformPoint(Offset);

    /// <summary>Places this mark for a camera on a screen of the given size.</summary>
    public IndicatorPlacement Place(Camera camera, int width, int height)
        => IndicatorPlacement.Compute(camera, TargetPoint, width, height, EdgeMargin);

    /// <summary>Adds a mark of the given colour to an object (or recolours and re-enables the one it has).</summary>
    public static OffscreenIndicator Mark(GameObject target, Color color)
    {
        var mark = target.GetComponent<OffscreenIndicator>() ?? target.AddComponent<OffscreenIndicator>();
        mark.Color = color;
        mark.Enabled = true;
        return mark;
    }
}
