using System.Numerics;

namespace CornerShop.Game.Scenes;

/// <summary>
/// What the pause card offers besides resuming and the main menu: the settings screen (the same one as the
/// menu's, laid over the pause card so the game stays paused under it) and leaving the game, which writes every
/// changed record first.
/// </summary>
public static class PauseMenuBuilder
{
    public static void Build(Transform hudRoot, UIManager ui)
    {
        var pause = ui.pausePanel;
        var card = pause ? pause.Transform.Find("Card") : null;
        if (pause is null || card is null)
        {
            Log.Error("PauseMenuBuilder: the HUD has no pause card to extend");
            return;
        }
        _ = hudRoot;
        RectTransform.Of(card.GameObject).SizeDelta = new Vector2(600f, 620f);

        var parts = SettingsPanelBuilder.Build(pause.Transform);
        var settings = parts.Settings;
        settings.musicVolSlider = parts.MusicSlider;
        settings.soundVolSlider = parts.SoundSlider;
        var panel = parts.Panel;
        parts.Save.OnClick.AddListener(() =>
        {
            settings.Confirm();
            panel.SetActive(false);
            SoundManager.Instance?.playButtonClick();
        });
        void Cancel()
        {
            settings.Cancel();
            panel.SetActive(false);
            SoundManager.Instance?.playButtonClick();
        }
        parts.Cancel.OnClick.AddListener(Cancel);
        parts.Close.OnClick.AddListener(Cancel);

        var open = UiFactory.CreateButton(card, "Settings Button", "SETTINGS", new Vector2(380f, 90f), UiFactory.ButtonColor, 32f);
        RectTransform.Of(open.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(380f, 90f));
        open.OnClick.AddListener(() =>
        {
            settings.Open();
            panel.SetActive(true);
            SoundManager.Instance?.playButtonClick();
        });

        var quit = UiFactory.CreateButton(card, "Quit Button", "QUIT GAME", new Vector2(380f, 90f), HudBuilder.DangerColor, 32f);
        RectTransform.Of(quit.GameObject).Place(new Vector2(0.5f, 0f), new Vector2(0f, 500f), new Vector2(380f, 90f));
        // Quitting tells the game manager first (it writes every changed record), then the platform closes.
        quit.OnClick.AddListener(Application.Quit);
    }
}
