namespace CornerShop.Game;

/// <summary>Small helpers the HUD's parts share (the menu uses the null-safe text and panel ones too).</summary>
public partial class UIManager
{
    private static bool IsUp(GameObject? go) => go && go.ActiveInHierarchy;

    internal static void SetText(Text? text, string value)
    {
        if (text) text.Value = value;
    }

    internal static void Show(GameObject? go)
    {
        if (go) go.SetActive(true);
    }

    internal static void Hide(GameObject? go)
    {
        if (go) go.SetActive(false);
    }

    // Switched on the object's own flag: a button hidden while its whole rig is hidden must stay hidden when the rig returns.
    private static void SetShown(GameObject? go, bool state)
    {
        if (go && go.ActiveSelf != state) go.SetActive(state);
    }

    private static void SetShown(Component? widget, bool state)
    {
        if (widget) SetShown(widget.GameObject, state);
    }

    private static void PlayPanelClip(GameObject? panel)
    {
        if (!panel) return;
        var animation = panel.GetComponent<Animation>();
        if (animation) animation.Play(MessagePanelClip);
    }
}
