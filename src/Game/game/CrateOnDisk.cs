namespace CornerShop.Game;

/// <summary>The crate file: record i belongs to crate i of the shop manager's list of generated crates.</summary>
[Serializable]
public class CrateOnDisk
{
    public List<CrateStore> crates = new();
}
