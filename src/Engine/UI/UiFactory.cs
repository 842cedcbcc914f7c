using System.Numerics;
using CornerShop.Engine.Core;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.UI;

/// <summary>
/// Builds ready-wired widgets from code, the way a scene builder lays out a HUD: each call makes the objects,
/// parents them (local placement kept) and returns the widget. Pass a template's transform as the parent to
/// build template rows and tiles. Sizes are canvas units; every object is named so tests can find it.
/// </summary>
public static class UiFactory
{
    public static readonly Color PanelColor = new(0.11f, 0.13f, 0.17f, 0.92f);
    public static readonly Color ButtonColor = new(0.22f, 0.5f, 0.86f);
    public static readonly Color FieldColor = new(0.95f, 0.95f, 0.97f);
    public static readonly Color TrackColor = new(0.25f, 0.27f, 0.32f);
    public static readonly Color AccentColor = new(0.35f, 0.8f, 0.45f);

    /// <summary>A screen-space canvas scaled from 1920x1080, matching width and height half and half.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>An empty UI object under a parent (a group to show and hide, a layout container).</summary>
    public static RectTransform CreateRect(string name, Transform? parent)
    {
        var go = parent is not null && parent.GameObject.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        var rt = RectTransform.Of(go);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return rt;
    }

    /// <summary>A template root for rows and tiles that the game instantiates.</summary>
    public static RectTransform CreateTemplate(string name, Vector2 size)
    {
        var go = GameObject.CreateTemplate(name);
        var rt = RectTransform.Of(go);
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A flat or pictured image at the parent's centre.</summary>
    public static Image CreateImage(Transform parent, string name, Color color, Sprite? sprite = null, Vector2? size = null)
    {
        var rt = CreateRect(name, parent);
        if (size is { } s) rt.SizeDelta = s;
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A rounded background filling its parent (inset by a margin).</summary>
    public static Image CreatePanel(Transform parent, string name, Color? color = null, float margin = 0f)
    {
        var image = CreateImage(parent, name, color ?? PanelColor, UiSprites.RoundedPanel);
        image.Type = ImageType.Sliced;
        image.RectTransform.Stretch(margin, margin, margin, margin);
        return image;
    }

    public static Text CreateText(Transform parent, string name, string value, float fontSize = 28f, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = CreateRect(name, parent);
        rt.SizeDelta = new Vector2(300f, fontSize * 1.5f);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? Color.White;
        return text;
    }

    /// <summary>A rounded button with a centred caption (reach it as <c>button.GetComponentInChildren&lt;Text&gt;()</c>).</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2? size = null, Color? color = null, float fontSize = 28f)
    {
        var image = CreateImage(parent, name, color ?? ButtonColor, UiSprites.RoundedPanel, size ?? new Vector2(240f, 72f));
        image.Type = ImageType.Sliced;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var caption = CreateText(image.Transform, "Text", label, fontSize);
        caption.RectTransform.Stretch(8f, 4f, 8f, 4f);
        caption.BestFit = true;
        caption.BestFitMaxSize = fontSize;
        caption.BestFitMinSize = Math.Min(12f, fontSize);
        return button;
    }

    /// <summary>A round icon button (pick, pause, plus and minus).</summary>
    public static Button CreateIconButton(Transform parent, string name, Sprite icon, float diameter = 96f, Color? color = null)
    {
        var image = CreateImage(parent, name, color ?? ButtonColor, UiSprites.WhiteCircle, new Vector2(diameter, diameter));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var glyph = CreateImage(image.Transform, "Icon", Color.White, icon);
        glyph.RaycastTarget = false;
        glyph.RectTransform.Stretch(diameter * 0.2f, diameter * 0.2f, diameter * 0.2f, diameter * 0.2f);
        return button;
    }

    /// <summary>A horizontal slider: a track, a fill from the left and a round handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f, Vector2? size = null)
    {
        var rt = CreateRect(name, parent);
        rt.SizeDelta = size ?? new Vector2(400f, 40f);
        var track = CreateImage(rt.Transform, "Background", TrackColor, UiSprites.RoundedPanel);
        track.Type = ImageType.Sliced;
        track.RectTransform.Stretch(0f, 12f, 0f, 12f);

        var fillArea = CreateRect("Fill Area", rt.Transform).Stretch(0f, 12f, 0f, 12f);
        var fill = CreateImage(fillArea.Transform, "Fill", AccentColor, UiSprites.RoundedPanel);
        fill.Type = ImageType.Sliced;
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();

        var slideArea = CreateRect("Handle Slide Area", rt.Transform).Stretch(16f, 0f, 16f, 0f);
        var handle = CreateImage(slideArea.Transform, "Handle", Color.White, UiSprites.WhiteCircle);
        handle.RectTransform.SizeDelta = new Vector2(36f, 0f);

        var slider = rt.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.SetValueWithoutNotify(value);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A one-line text box with a placeholder; the text is plain (no tags), left-aligned and clipped.</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder = "Enter text...", Vector2? size = null, float fontSize = 28f)
    {
        var bg = CreateImage(parent, name, FieldColor, UiSprites.RoundedPanel, size ?? new Vector2(420f, 64f));
        bg.Type = ImageType.Sliced;
        bg.GameObject.AddComponent<RectMask2D>();
        var field = bg.GameObject.AddComponent<InputField>();
        field.TargetGraphic = bg;

        var hint = CreateText(bg.Transform, "Placeholder", placeholder, fontSize, TextAnchor.MiddleLeft, new Color(0.45f, 0.47f, 0.52f));
        hint.RectTransform.Stretch(16f, 4f, 16f, 4f);
        hint.Wrap = false;
        var text = CreateText(bg.Transform, "Text", string.Empty, fontSize, TextAnchor.MiddleLeft, new Color(0.08f, 0.09f, 0.12f));
        text.RectTransform.Stretch(16f, 4f, 16f, 4f);
        text.Wrap = false;
        text.RichText = false;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// A vertical scroll view: a background, a clipping viewport filling it, and a content box along the top that
    /// grows with its children (add a layout group to the content: <c>scroll.Content</c>).
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2? size = null, bool vertical = true, bool horizontal = false)
    {
        var bg = CreateImage(parent, name, new Color(0f, 0f, 0f, 0.25f), null, size ?? new Vector2(600f, 400f));
        var viewport = CreateImage(bg.Transform, "Viewport", Color.Clear);
        viewport.RectTransform.Stretch();
        viewport.GameObject.AddComponent<RectMask2D>();

        var content = CreateRect("Content", viewport.Transform);
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(1f, 0f);
            content.Pivot = new Vector2(0.5f, 0f);
            content.SizeDelta = new Vector2(0f, 0f);
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        if (horizontal && !vertical)
        {
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = Vector2.Zero;
            fitter.VerticalFit = FitMode.Unconstrained;
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        content.AnchoredPosition = Vector2.Zero;

        var scroll = bg.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        return scroll;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, bool isOn = false)
    {
        var rt = CreateRect(name, parent);
        rt.SizeDelta = new Vector2(320f, 48f);
        var box = CreateImage(rt.Transform, "Background", FieldColor, UiSprites.RoundedPanel);
        box.Type = ImageType.Sliced;
        box.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        var mark = CreateImage(box.Transform, "Checkmark", AccentColor, UiSprites.CheckIcon);
        mark.RectTransform.Stretch(4f, 4f, 4f, 4f);
        mark.RaycastTarget = false;
        var caption = CreateText(rt.Transform, "Label", label, 26f, TextAnchor.MiddleLeft);
        caption.RectTransform.Stretch(56f, 0f, 0f, 0f);

        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
}
