using CornerShop.Engine.Scenes;
using CornerShop.Engine.UI;

namespace CornerShop.Desktop.UiDrawing;

/// <summary>
/// Tells whether the UI hides the whole window behind something opaque (the loading panel, a full-screen page),
/// so the 3D view beneath need not be drawn. Only a flat rectangle counts: a sprite may have see-through pixels
/// (rounded corners), a partly faded or partly filled image lets the view show.
/// </summary>
public static class OpaqueCover
{
    public static bool CoversScreen(Scene scene, int width, int height)
    {
        var events = scene.FindService<EventSystem>();
        if (events is null) return false;
        var canvases = events.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var graphics = canvases[c].Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                if (graphics[i] is EngineImage image && Covers(image, width, height)) return true;
            }
        }
        return false;
    }

    private static bool Covers(EngineImage image, int width, int height)
    {
        if (image.IsDestroyed || image.Hidden || !image.IsActiveAndEnabled || image.Sprite is not null) return false;
        if (image.Type == ImageType.Filled && image.FillAmount < 1f) return false;
        var rt = image.RectTransform;
        if (rt.IsClipped || image.DrawColor.A < 1f) return false;
        var r = image.DrawRect;
        return r.X <= 0f && r.Y <= 0f && r.XMax >= width && r.YMax >= height;
    }
}
