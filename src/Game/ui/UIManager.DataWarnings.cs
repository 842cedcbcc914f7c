namespace CornerShop.Game;

/// <summary>Warnings about the player's saves: they go through the message queue but stay up long enough to read.</summary>
public partial class UIManager
{
    /// <summary>Seconds a warning about the player's data stays on screen at the least (an ordinary message stays one).</summary>
    public float dataWarningSeconds = 6f;

    private readonly List<string> _pendingDataWarnings = new();

    private int _holdSteps;

    /// <summary>Raised each time the queue puts a message on screen, with its text.</summary>
    public event Action<string>? MessageShown;

    /// <summary>Queues a warning about the player's saves; once on screen it stays <see cref="dataWarningSeconds"/>.</summary>
    public void DataWarning(string message)
    {
        _pendingDataWarnings.Add(message);
        Message(message);
    }

    /// <summary>True while a data warning keeps the panel; one queue step (one second) is used up per call.</summary>
    private bool HoldingDataWarning()
    {
        if (_holdSteps <= 0) return false;
        _holdSteps--;
        return true;
    }

    private void OnMessageShown(string message)
    {
        if (_pendingDataWarnings.Remove(message)) _holdSteps = Math.Max(0, (int)MathF.Ceiling(dataWarningSeconds) - 1);
        MessageShown?.Invoke(message);
    }
}
