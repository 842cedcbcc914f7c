/*
 * Ties a road point to its segment and gives its object a uniform name, tag and layer, so that
 * traffic code can read driving positions from its transform.
 */
using System.Numerics;

namespace CornerShop.Game;

/// <summary>One point of a road segment, in driving order.</summary>
public class Waypoint : Behaviour
{
    public Segment? segment;

    public void Refresh(int _newId, Segment _newSegment)
    {
        segment = _newSegment;
        GameObject.Name = "Waypoint-" + _newId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameObject.Tag = "Waypoint";
        GameObject.Layer = 0;
        RemoveCollider();
    }

    public void RemoveCollider()
    {
        // Only a sphere collider is looked for; without one nothing happens.
        var sphere = GetComponent<SphereCollider>();
        if (sphere is not null) DestroyImmediate(sphere);
    }

    public Vector3 GetVisualPos() => Transform.Position + new Vector3(0f, 0.5f, 0f);
}
