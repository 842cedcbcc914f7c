/*
 * Resolves product indexes against shopItems, where an index outside the array, such as the −1 of
 * an empty rack section, yields null or empty text instead of an exception.
 */
namespace CornerShop.Game;

/// <summary>Look-ups into the catalogue by product index.</summary>
public partial class ShopManager
{
    public ShopItemScriptable? GetShopItemScriptableById(int id)
    {
        if (id >= 0 && id < shopItems.Length) return shopItems[id];
        Log.Error($"GetShopItemScriptableById: no product {id}");
        return null;
    }

    public string GetItemNameById(int id) => id >= 0 && id < shopItems.Length ? shopItems[id]?.itemName ?? string.Empty : string.Empty;

    public Sprite? GetItemSpriteById(int id) => id >= 0 && id < shopItems.Length ? shopItems[id]?.itemSprite : null;

    /// <summary>
    /// Each successful call makes a new instance of the template; an entry without a template is
    /// logged just like a bad index.
    /// </summary>
    public GameObject? GenerateItem(int id)
    {
        var template = id >= 0 && id < shopItems.Length ? shopItems[id]?.prfab : null;
        if (!template)
        {
            Log.Error($"GenerateItem: product {id} has no unit template");
            return null;
        }
        return Instantiate(template);
    }
}
