namespace CornerShop.Game;

/// <summary>One row of the sound manager's effect table: a label for whoever fills the table, and the clip.</summary>
[Serializable]
public class AudioInfo
{
    public string name = string.Empty;

    public AudioClip? clip;
}
