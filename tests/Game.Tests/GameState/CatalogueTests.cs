/*
 * Checks the catalogue's products, furniture, licences and counter skins against one another. They
 * refer to each other by array position or by a shared rack type id, so reordering or adding an
 * entry in one list can break another. Each check builds on freshly created arrays and needs no
 * scene.
 */
using CornerShop.Game;
using CornerShop.Game.Content;

namespace CornerShop.Game.Tests.GameState;

/// <summary>The designer rules the rest of the game relies on when it reads the catalogue by position.</summary>
public class CatalogueTests
{
    private readonly ShopItemScriptable[] _products = Catalogue.CreateProducts();
    private readonly ShopItemScriptable[] _furniture = Catalogue.CreateFurniture();
    private readonly LicenseScriptable[] _licences = Catalogue.CreateLicences();

    [Fact]
    public void EveryProductFillsItsCrateAndSellsAboveCost()
    {
        Assert.True(_products.Length >= 12);
        Assert.True(_products.Select(p => p.rackItemTypeId).Distinct().Count() >= 3);
        foreach (var p in _products)
        {
            Assert.InRange(p.crateIndex, 0, Catalogue.CrateSlotCounts.Count - 1);
            // One purchase is one full crate, so the quantity must equal the slots of the crate
            // the product names.
            Assert.Equal(Catalogue.CrateSlotCounts[p.crateIndex], p.itemQuantity);
            Assert.True(p.itemQuantity > 0, p.itemName);
            Assert.True(p.itemMarkeetPrice > p.itemUnitPrice, p.itemName);
            Assert.False(string.IsNullOrWhiteSpace(p.itemName) || string.IsNullOrWhiteSpace(p.itemDescription));
        }
        Assert.Equal(_products.Length, _products.Select(p => p.itemName).Distinct().Count());
    }

    [Fact]
    public void ANewShopCanBuyItsFirstCratesAndEveryLockedProductHasALicence()
    {
        var open = _products.Where(p => !p.locked).ToList();
        Assert.True(open.Count >= 3);
        // Each open product's full crate must be affordable on its own from a new game's cash, not
        // all of them together.
        Assert.All(open, p => Assert.True(p.itemUnitPrice * p.itemQuantity <= new GameData().TotalCash, p.itemName));

        Assert.True(_licences.Length >= 4);
        // Starts at 1 to compare with the entry before; price and level must both rise strictly,
        // so equal neighbours fail.
        for (int i = 1; i < _licences.Length; i++)
        {
            Assert.True(_licences[i].licensePrice > _licences[i - 1].licensePrice);
            Assert.True(_licences[i].unlockLevel > _licences[i - 1].unlockLevel);
        }
        var licensed = _licences.SelectMany(l => l.licencesObjectIndexs).ToList();
        Assert.All(licensed, i => Assert.InRange(i, 0, _products.Length - 1));
        for (int i = 0; i < _products.Length; i++)
        {
            // Holds both ways: a locked product needs a licence that lists its position, and an
            // open one must be in none.
            Assert.Equal(_products[i].locked, licensed.Contains(i));
        }
    }

    [Fact]
    public void ThereIsARackForEveryKindOfProductAndSeveralCounterSkins()
    {
        var kinds = _products.Select(p => p.rackItemTypeId).Distinct().OrderBy(k => k);
        // The left side has no duplicates, so this demands exactly one rack per kind, not merely
        // at least one.
        Assert.Equal(kinds, _furniture.Select(f => f.rackItemTypeId).OrderBy(k => k));
        // Furniture comes in a crate without item slots.
        Assert.All(_furniture, f => Assert.Equal(0, Catalogue.CrateSlotCounts[f.crateIndex]));
        var skins = Catalogue.CreateCounterSkins();
        Assert.True(skins.Length >= 3);
        // The first skin costs nothing.
        Assert.Equal(0f, skins[0].price);
    }
}
