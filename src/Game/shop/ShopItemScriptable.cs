using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// One catalogue entry: a product (goods unloaded onto racks and sold) or a furniture item (a rack). Shared,
/// read-only data; saved files point at entries by their position in the catalogue lists.
/// </summary>
public class ShopItemScriptable
{
    public string itemName = string.Empty;

    /// <summary>Products only: the rack item type whose racks accept this product.</summary>
    public int rackItemTypeId;

    /// <summary>Icon on the store tile, the licence tile, the price panel and the look-at panel.</summary>
    public Sprite? itemSprite;

    /// <summary>Scale of the icon on the store tile and the look-at panel.</summary>
    public Vector2 itemScale = Vector2.One;

    public string itemDescription = string.Empty;

    /// <summary>Purchase cost of one unit (of the whole crate for furniture).</summary>
    public float itemUnitPrice;

    /// <summary>Units in one ordered crate; kept equal to the slot count of the crate template.</summary>
    public int itemQuantity;

    public float itemMarkeetPrice;

    /// <summary>Product: template of one unit (tagged "Item"). Furniture: template of the rack.</summary>
    public GameObject? prfab;

    /// <summary>Crate template index of the crate this entry is delivered in.</summary>
    public int crateIndex;

    public Vector3 scaleInCrate = Vector3.One;

    /// <summary>Lock state at the first start only; afterwards the shop record decides.</summary>
    public bool locked = true;

    public int licencesIndex;

    /// <summary>Form of one unit, for the procedural unit model and icon.</summary>
    public UnitShape unitShape;

    /// <summary>Main colour of the unit's model and icon.</summary>
    public Color unitColor = Color.White;
}
