namespace CornerShop.Engine;

/// <summary>
/// Counts, per scene, the changes UI layout reads from outside the UI's own widgets: objects switched on or off,
/// components enabled, added or removed, transforms moved or reparented, boxes resized, texts edited. The UI
/// compares the count to skip laying out again what nothing has touched since. It only ever grows.
/// </summary>
internal static class SceneChanges
{
    public static void Bump(Scene? scene)
    {
        if (scene is not null) scene.ChangeSerial++;
    }
}
