namespace CornerShop.Game.Scenes;

/// <summary>
/// Shows the shop manager's store-name text on the 3D name board over the door: the manager writes a
/// text as usual, and this copies it to the board's world text whenever it changes.
/// </summary>
public sealed class StoreNameBoard : Behaviour
{
    public Text? source;

    public WorldText? board;

    private string? _lastSource;

    /// <summary>Gives the shop manager a name text that appears on <paramref name="board"/>.</summary>
    public static StoreNameBoard Bind(GameObject shopManagerObject, WorldText board)
    {
        var holder = new GameObject("StoreNameText");
        holder.Transform.SetParent(shopManagerObject.Transform, false);
        var text = holder.AddComponent<Text>();
        text.Value = board.Text;
        var shop = shopManagerObject.GetComponent<ShopManager>();
        if (shop is not null) shop.storeNameText = text;
        var mirror = holder.AddComponent<StoreNameBoard>();
        mirror.source = text;
        mirror.board = board;
        return mirror;
    }

    protected override void LateUpdate()
    {
        if (!source || !board) return;
        if (ReferenceEquals(source.Value, _lastSource)) return;
        _lastSource = source.Value;
        // Names saved before they were filtered may still hold tags; the board never shows markup.
        var clean = StoreNameFilter.Clean(source.Value);
        var name = clean.Length == 0 ? "CORNER SHOP" : clean;
        if (board.Text != name) board.Text = name;
    }
}
