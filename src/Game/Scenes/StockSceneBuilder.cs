namespace CornerShop.Game.Scenes;

/// <summary>
/// Puts the play scene on the layer plan of <see cref="GameLayers"/> once the shop is built: the walls and
/// fixed furniture that a placement footprint must see, and the player, whom it must not.
/// </summary>
public static class StockSceneBuilder
{
    /// <summary>Objects whose colliders block a rack or crate being placed, by name.</summary>
    private static readonly string[] FixedFurniture = { "Walls", "CheckoutCounter", "ComputerTable", "DustBin" };

    public static void Apply(Scene scene)
    {
        GameLayers.Apply();
        foreach (var name in FixedFurniture)
        {
            var go = Find(scene, o => o.Name == name);
            if (go is null)
            {
                Log.Warning($"Layer plan: no '{name}' in the scene");
                continue;
            }
            GameLayers.SetLayer(go, GameLayers.Walls);
        }
        var player = Find(scene, o => o.Tag == "Player");
        if (player is not null) GameLayers.SetLayer(player, GameLayers.Player);
        else Log.Warning("Layer plan: no player in the scene");
        SceneKit.Object("StockPreview", null, System.Numerics.Vector3.Zero).AddComponent<StockPreview>();
    }

    /// <summary>Searches the scene's hierarchy as it is being built, when its objects are not yet awake.</summary>
    private static GameObject? Find(Scene scene, Func<GameObject, bool> match)
    {
        foreach (var root in scene.RootObjects)
        {
            var found = Find(root.Transform, match);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? Find(Transform t, Func<GameObject, bool> match)
    {
        if (match(t.GameObject)) return t.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = Find(t.GetChild(i), match);
            if (found is not null) return found;
        }
        return null;
    }
}
