namespace CornerShop.Game;

/// <summary>Pause and the interstitial timer.</summary>
public partial class UIManager
{
    private void OnPausePressed()
    {
        // Esc backs out of the computer first, the way it closes any window, rather than pausing over it.
        if (IsUp(pcScreen))
        {
            OnClick_PCScreenCloseButton();
            return;
        }
        // A second press resumes: toggling the pause while the menu stays up would leave a running game behind it.
        if (pausePanel && pausePanel.ActiveSelf)
        {
            OnClick_ResumeButton();
            return;
        }
        Log.Info("Game paused");
        if (Game) Game.GamePauseState();
        else Time.TimeScale = 0f;
        Show(pausePanel);
    }

    private void AdvertTimer()
    {
        timePassed += Time.DeltaTime;
        if (timePassed >= advertNoticeTime && Advertising.IsAvailable) Show(anim_Loading);
        if (timePassed >= interval)
        {
            Inter();
            timePassed = 0f;
        }
    }

    public void Inter()
    {
        if (Advertising.IsAvailable) Advertising.Service.ShowInterstitial();
        Time.TimeScale = 0.01f;
        Hide(anim_Loading);
        Invoke(nameof(BackTime), 0.02f);
    }

    public void BackTime() => Time.TimeScale = 1f;
}
