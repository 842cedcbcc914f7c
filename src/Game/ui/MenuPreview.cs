namespace CornerShop.Game;

/// <summary>For screenshots: once the menu is ready, opens one of its dialogs (the desktop's --menu).</summary>
public sealed class MenuPreview : Behaviour
{
    /// <summary>"settings" or "slots"; null opens nothing.</summary>
    public static string? Panel;

    protected override void Update()
    {
        var menu = EngineObject.FindObjectOfType<MainMenuManager>();
        if (!menu || !menu.MenuReady) return;
        Enabled = false;
        if (menu.inputPanel && menu.inputPanel.ActiveSelf) menu.OnClick_InputPanelCancel();
        switch (Panel?.ToLowerInvariant())
        {
            case "settings":
                menu.OnClick_SettingsButton();
                break;
            case "slots":
                menu.OnClick_StartButton();
                break;
            default:
                Log.Warning($"MenuPreview: no menu dialog named '{Panel}'");
                break;
        }
    }
}
