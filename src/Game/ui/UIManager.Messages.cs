namespace CornerShop.Game;

/// <summary>Pop-up messages, the bottom hint and the objective banner.</summary>
public partial class UIManager
{
    /// <summary>Queues a pop-up message; queued messages show one a second, oldest first.</summary>
    public void Message(string message)
    {
        messageList.Add(message);
        if (!IsInvoking(nameof(ShowMessage))) InvokeRepeating(nameof(ShowMessage), 0.1f, 1f);
    }

    /// <summary>One step of the message queue; runs only as the repeated call <see cref="Message"/> schedules.</summary>
    public void ShowMessage()
    {
        if (HoldingDataWarning()) return;
        if (messageList.Count > 0)
        {
            var message = messageList[0];
            Show(messagePanel);
            PlayPanelClip(messagePanel);
            SetText(messageText, message);
            messageList.RemoveAt(0);
            OnMessageShown(message);
            return;
        }
        Hide(messagePanel);
        if (IsInvoking(nameof(ShowMessage))) CancelInvoke(nameof(ShowMessage));
    }

    public void BottomMessage(string message)
    {
        Show(bottomMessagePanel);
        SetText(bottomMessageText, message);
        PlayPanelClip(bottomMessagePanel);
    }

    public void HideBottomMassage() => Hide(bottomMessagePanel);

    /// <summary>Shows an objective; the banner is hidden and shown again so its appearance replays.</summary>
    public void ObjectiveShow(string objective)
    {
        Hide(objectivePanel);
        SetText(objectiveText, objective);
        Show(objectivePanel);
    }

    public void ObjectiveHide() => Hide(objectivePanel);
}
