using System.Numerics;

namespace CornerShop.Game.Content;

/// <summary>
/// What the shop can order, stock and sell. Saved files point into these lists by position, so entries
/// are only ever appended: never reorder or remove one once a save may exist. Object templates (units,
/// racks, crates, counter models) are made by the scene builder and set on the entries it hands out.
/// </summary>
public static class Catalogue
{
    /// <summary>Rack item types: which racks take which products.</summary>
    public const int DryGoods = 0;
    public const int Drinks = 1;
    public const int FreshProduce = 2;

    /// <summary>Crate template indices.</summary>
    public const int DryGoodsCrate = 0;
    public const int DrinksCrate = 1;
    public const int ProduceCrate = 2;
    public const int FurnitureCrate = 3;

    /// <summary>Slots of each crate template, by crate template index; a product's crate holds this many units.</summary>
    public static readonly IReadOnlyList<int> CrateSlotCounts = new[] { 8, 6, 9, 0 };

    /// <summary>Names of the crate templates, by crate template index, for the scene builder.</summary>
    public static readonly IReadOnlyList<string> CrateNames = new[] { "Carton Box", "Drinks Crate", "Produce Crate", "Furniture Crate" };

    public static ShopItemScriptable[] CreateProducts() => new[]
    {
        Product("Corn Flakes", "Crunchy breakfast flakes in a family carton.", DryGoods, UnitShape.Carton, new Color(0.95f, 0.75f, 0.2f), 2.0f, 3.2f, locked: false),
        Product("Pasta", "A bag of golden penne, the quick dinner.", DryGoods, UnitShape.Bag, new Color(0.98f, 0.86f, 0.45f), 1.5f, 2.4f, locked: false),
        Product("Rice", "Long-grain rice, a kilo bag.", DryGoods, UnitShape.Bag, new Color(0.93f, 0.93f, 0.9f), 2.5f, 3.9f),
        Product("Peanut Butter", "Smooth peanut butter in a glass jar.", DryGoods, UnitShape.Jar, new Color(0.7f, 0.45f, 0.2f), 3.0f, 4.8f),
        Product("Biscuits", "Butter biscuits for tea time.", DryGoods, UnitShape.Box, new Color(0.85f, 0.35f, 0.3f), 1.8f, 2.9f),
        Product("Strawberry Jam", "Sweet jam, made with whole fruit.", DryGoods, UnitShape.Jar, new Color(0.8f, 0.1f, 0.25f), 2.8f, 4.4f),
        Product("Water", "Still spring water, half a litre.", Drinks, UnitShape.Bottle, new Color(0.55f, 0.8f, 1f), 1.0f, 1.6f, locked: false),
        Product("Cola", "An ice-cold fizzy can.", Drinks, UnitShape.Can, new Color(0.85f, 0.1f, 0.1f), 1.2f, 2.0f, locked: false),
        Product("Orange Juice", "Freshly squeezed, a litre carton.", Drinks, UnitShape.Carton, new Color(1f, 0.6f, 0.1f), 2.2f, 3.5f),
        Product("Milk", "Whole milk from the valley farm.", Drinks, UnitShape.Carton, new Color(0.97f, 0.97f, 1f), 1.6f, 2.6f),
        Product("Lemonade", "Cloudy lemonade in a glass bottle.", Drinks, UnitShape.Bottle, new Color(1f, 0.95f, 0.45f), 1.8f, 2.9f),
        Product("Apples", "Crisp red apples.", FreshProduce, UnitShape.Fruit, new Color(0.85f, 0.15f, 0.15f), 0.8f, 1.3f, locked: false),
        Product("Bananas", "Ripe bananas, sold by the piece.", FreshProduce, UnitShape.Fruit, new Color(1f, 0.88f, 0.2f), 0.6f, 1.0f),
        Product("Oranges", "Juicy oranges, full of sun.", FreshProduce, UnitShape.Fruit, new Color(1f, 0.55f, 0f), 0.9f, 1.5f),
        Product("Bread", "A crusty loaf, baked this morning.", FreshProduce, UnitShape.Loaf, new Color(0.8f, 0.55f, 0.3f), 1.4f, 2.3f),
        Product("Tomatoes", "Vine tomatoes, sweet and red.", FreshProduce, UnitShape.Fruit, new Color(0.95f, 0.25f, 0.15f), 0.7f, 1.2f),
    };

    /// <summary>Racks: furniture index i is the rack whose template has rackTypeId i.</summary>
    public static ShopItemScriptable[] CreateFurniture() => new[]
    {
        Furniture("Grocery Shelf", "A sturdy shelf for dry goods.", DryGoods, 30f),
        Furniture("Drinks Fridge", "A glass-door fridge that keeps drinks cold.", Drinks, 45f),
        Furniture("Produce Stand", "Slanted crates for fruit and vegetables.", FreshProduce, 40f),
    };

    /// <summary>Licences, with rising prices and store levels; each unlocks products that start locked.</summary>
    public static LicenseScriptable[] CreateLicences() => new[]
    {
        Licence(100f, 2, 2, 4, 8, 13),
        Licence(250f, 3, 3, 9, 12),
        Licence(500f, 5, 5, 10),
        Licence(900f, 7, 14, 15),
    };

    public static ShopManager.CounterInfo[] CreateCounterSkins() => new[]
    {
        Skin("Classic Oak", "The counter the shop came with.", 0f),
        Skin("Mint Steel", "Brushed steel with a mint top.", 150f),
        Skin("Sunset Tiles", "Warm orange tiles, a neighbourhood favourite.", 400f),
    };

    /// <summary>Puts the catalogue on a shop manager; templates are set afterwards by whoever builds them.</summary>
    public static void Fill(ShopManager shop)
    {
        shop.shopItems = CreateProducts();
        shop.furnitureItems = CreateFurniture();
        shop.licenseItems = CreateLicences();
        shop.counterItems = CreateCounterSkins();
    }

    private static int CrateFor(int rackItemType) => rackItemType switch
    {
        Drinks => DrinksCrate,
        FreshProduce => ProduceCrate,
        _ => DryGoodsCrate,
    };

    private static ShopItemScriptable Product(string name, string description, int rackItemType, UnitShape shape, Color color,
        float unitPrice, float marketPrice, bool locked = true)
    {
        int crate = CrateFor(rackItemType);
        return new ShopItemScriptable
        {
            itemName = name,
            rackItemTypeId = rackItemType,
            itemScale = Vector2.One,
            itemDescription = description,
            itemUnitPrice = unitPrice,
            itemQuantity = CrateSlotCounts[crate],
            itemMarkeetPrice = marketPrice,
            crateIndex = crate,
            scaleInCrate = Vector3.One,
            locked = locked,
            unitShape = shape,
            unitColor = color,
        };
    }

    private static ShopItemScriptable Furniture(string name, string description, int rackItemType, float price) => new()
    {
        itemName = name,
        rackItemTypeId = rackItemType,
        itemScale = Vector2.One,
        itemDescription = description,
        itemUnitPrice = price,
        itemQuantity = 1,
        itemMarkeetPrice = price,
        crateIndex = FurnitureCrate,
        locked = false,
        unitShape = UnitShape.Box,
        unitColor = new Color(0.6f, 0.45f, 0.3f),
    };

    private static LicenseScriptable Licence(float price, int level, params int[] products) => new()
    {
        licencesObjectIndexs = products,
        licensePrice = price,
        unlockLevel = level,
        locked = true,
    };

    private static ShopManager.CounterInfo Skin(string name, string description, float price) => new()
    {
        name = name,
        description = description,
        scale = Vector2.One,
        price = price,
    };
}
