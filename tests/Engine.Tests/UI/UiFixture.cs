/*
 * Gives a UI test a headless host with a canvas and its event system, plus helpers that place
 * widgets by canvas coordinates. Tests run Layout after building or changing widgets and before
 * reading rectangles. Disposing the fixture disposes the host.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.UI;

/// <summary>A headless host with one canvas whose units are screen pixels at 1280x720.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost();
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Canvas = UiFactory.CreateCanvas("Canvas");
        // The reference size stays the same whatever the screen size, so a 2560x1440 screen makes
        // one canvas unit 2560 / 1280 = 2 pixels.
        Canvas.ReferenceResolution = new Vector2(1280f, 720f);
        Events = Host.ActiveScene.GetService<EventSystem>();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public Transform Root => Canvas.Transform;

    public void Layout() => Events.UpdateLayout();

    /// <summary>A plain image pinned at a top-left position with a size, in canvas units.</summary>
    public Image Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var image = UiFactory.CreateImage(parent, name, Color.White);
        image.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return image;
    }

    /// <summary>
    /// The name doubles as the button's label.
    /// </summary>
    public Button ButtonAt(Transform parent, string name, float x, float y, float w, float h)
    {
        var button = UiFactory.CreateButton(parent, name, name, new Vector2(w, h));
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return button;
    }

    public void Dispose() => Host.Dispose();
}
