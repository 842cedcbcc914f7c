using System.Runtime.CompilerServices;
using CornerShop.Engine.Scenes;

namespace CornerShop.Engine.Core;

/// <summary>
/// Counts, per scene, the changes UI layout reads: UI objects switched on or off, their components enabled, added
/// or removed, their transforms scaled, reordered or reparented, boxes resized, texts edited, canvases joining or
/// leaving. A change to an object without a RectTransform is not counted (the world moves every frame; the UI
/// does not read it). The UI compares the count to skip laying out again what nothing has touched since. It
/// only ever grows.
/// </summary>
internal static class SceneChanges
{
    public static void Bump(Scene? scene)
    {
        if (scene is not null) scene.ChangeSerial++;
    }

    /// <summary>Counts a change to an object only when it is part of a UI.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Bump(GameObject? go)
    {
        if (go is { IsUiObject: true, Scene: { } scene }) scene.ChangeSerial++;
    }

    /// <summary>
    /// Sets a field that layout reads and counts the change; setting the value it already holds is no change,
    /// so a layout pass that writes what it wrote last time settles instead of asking for another pass.
    /// </summary>
    public static void SetField<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Bump(owner.Scene);
    }
}
