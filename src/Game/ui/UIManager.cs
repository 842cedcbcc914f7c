using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>The play scene's heads-up display. Shell: the HUD fills in each display and panel.</summary>
public class UIManager : Behaviour
{
    public DayCompletePanel? dayCompleteUI;

    /// <summary>Messages waiting to be shown, oldest first.</summary>
    public List<string> messageList = new();

    public DayCompletePanel? DayCompleteUI => dayCompleteUI;

    public bool DayEndButton
    {
        set { }
    }

    public bool CheckOutButton
    {
        set { }
    }

    public void SetCash(float cash) { }

    public void SetEnergy(int energy) { }

    public void SetDay(int day) { }

    public void SetTime(float normalizedTime) { }

    public void UpdateGameLevelUI(int levelCash, int gameLevelNumber, float sliderValue) { }

    public void ShowLevelUpPanel(int Level) { }

    public void LoadingState(bool state) { }

    public void Message(string message) => messageList.Add(message);

    public void ObjectiveShow(string objective) { }

    public void ObjectiveHide() { }

    public void TouchControlsState(bool state) { }

    public void DeliveryPanelState(bool state) { }

    public void DeliveryPanelText(int time) { }
}
