using System.Numerics;

namespace CornerShop.Game.Scenes;

/// <summary>
/// Looks at the street from a fixed spot once the shop is up, so a screenshot shows the traffic without
/// anyone walking out: "pavement" (the shop's pavement, looking along the main road to the light crossing),
/// "crossing" (the corner by the lights), "zebra" (the far pavement, looking at the zebra and the shop), "window" (inside the shop, out of the side
/// window at the lights).
/// Set from the command line; does nothing when no view is asked for.
/// </summary>
public class StreetViewPreview : Behaviour
{
    public static string? View;

    private static readonly Dictionary<string, (Vector3 Eye, Vector3 LookAt)> Views = new()
    {
        ["pavement"] = (new Vector3(-9f, 1.75f, -2.2f), new Vector3(20f, 1.0f, 4f)),
        ["crossing"] = (new Vector3(15.5f, 1.75f, -2.4f), new Vector3(26f, 0.8f, 4f)),
        ["zebra"] = (new Vector3(-19f, 1.75f, 10.3f), new Vector3(-6f, 1.0f, -2f)),
        ["window"] = (new Vector3(15.2f, 1.62f, -9.5f), new Vector3(26f, 1.0f, 2f)),
    };

    protected override void Update()
    {
        string? view = View;
        var gm = GameManager.Instance;
        if (view is null || !gm || !gm.SceneInitialized) return;
        View = null;
        if (!Views.TryGetValue(view.ToLowerInvariant(), out var pose))
        {
            Log.Warning($"StreetViewPreview: no street view '{view}' ({string.Join(", ", Views.Keys)})");
            return;
        }
        var go = new GameObject("StreetViewCamera");
        go.Transform.Position = pose.Eye;
        go.Transform.LookAt(pose.LookAt);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.Depth = 10f;
    }
}
