using System.Collections;
using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>
/// Deliveries of paid orders: only the first line of the queue counts down; when it runs out its crates
/// appear outside one per second, and the next line starts its own full wait once this one has left.
/// </summary>
public partial class ShopManager
{
    /// <summary>Seconds between two crates of one delivery line.</summary>
    public float crateInterval = 1f;

    /// <summary>Ends the first line's wait for one energy point; a line already on its way costs nothing.</summary>
    public void SpeedUpDelevryEnergy()
    {
        if (cartDeliveryList.Count == 0 || cartDeliveryList[0].functionCalled) return;
        var data = DiskStorage.gameData ??= new GameData();
        if (data.TotalPower <= 0)
        {
            UI?.Message("You dont have energy to speed up!");
            return;
        }
        data.TotalPower -= 1;
        var gm = GameManager.Instance;
        if (gm) gm!.gameDataChanged = true;
        StartDelivery(cartDeliveryList[0]);
        UI?.SetEnergy(data.TotalPower);
    }

    /// <summary>The reward of an advertisement: ends the wait of whichever line is first when it arrives.</summary>
    public void SpeedUpDelevryAds()
    {
        if (cartDeliveryList.Count == 0 || cartDeliveryList[0].functionCalled) return;
        var gm = GameManager.Instance;
        if (gm) gm!.gameDataChanged = true;
        StartDelivery(cartDeliveryList[0]);
    }

    /// <summary>One full crate of product <paramref name="itemIndex"/> at the pavement spawn point.</summary>
    public void GenrateItemCrate(int itemIndex)
    {
        if (itemIndex < 0 || itemIndex >= shopItems.Length || shopItems[itemIndex] is null)
        {
            Log.Error($"GenrateItemCrate: no product {itemIndex}");
            return;
        }
        var entry = shopItems[itemIndex];
        var crate = SpawnCrate(entry.crateIndex, crateSpawnPosTransform, $"product {itemIndex}");
        if (crate is null) return;
        crate.GenrateItem(entry.prfab, itemIndex, entry.crateIndex, entry.rackItemTypeId);
        genratedCrates.Add(crate);
        SoundManager.Instance?.PlaySfxWithIndex(0);

        if (PlayerPrefs.GetInt(PlayerPrefStrings.TutorialCrate, 0) == 0 && !crateMarkGenrated)
        {
            OffscreenIndicator.Mark(crate.GameObject, new Color(0f, 1f, 0f, 1f));
            crateMarkGenrated = true;
            UI?.ObjectiveShow("Product is here!\nNow pick crate from outside.");
        }
    }

    /// <summary>One crate of furniture <paramref name="itemIndex"/>, empty, at the furniture spawn point.</summary>
    public void GenerateFurniuteItem(int itemIndex)
    {
        if (itemIndex < 0 || itemIndex >= furnitureItems.Length || furnitureItems[itemIndex] is null)
        {
            Log.Error($"GenerateFurniuteItem: no furniture {itemIndex}");
            return;
        }
        var entry = furnitureItems[itemIndex];
        var crate = SpawnCrate(entry.crateIndex, furnitureCrateSpawnPosTransform, $"furniture {itemIndex}");
        if (crate is null) return;
        crate.ItemId = itemIndex;
        genratedCrates.Add(crate);
        DiskStorage.GetCratesData().Add(new CrateStore
        {
            crateTypeId = entry.crateIndex,
            itemTypeId = itemIndex,
            rackTypeId = 0,
            position = crate.Transform.Position,
            rotation = crate.Transform.Rotation,
        });
        var gm = GameManager.Instance;
        if (gm) gm!.cratesDataChanged = true;
        SoundManager.Instance?.PlaySfxWithIndex(0);
    }

    private Crate? SpawnCrate(int crateIndex, Transform? spawn, string what)
    {
        if (crateIndex < 0 || crateIndex >= crates.Length || !crates[crateIndex])
        {
            Log.Error($"Delivery of {what}: crate template {crateIndex} does not exist");
            return null;
        }
        var position = spawn ? spawn!.Position : Transform.Position;
        var rotation = spawn ? spawn!.Rotation : System.Numerics.Quaternion.Identity;
        return Instantiate(crates[crateIndex], position, rotation);
    }

    /// <summary>The delivery work that opens each frame of the shop manager.</summary>
    private void DeliveryFrameStep()
    {
        if (!cartDeliveryEnable) return;
        if (cartDeliveryList.Count == 0)
        {
            cartDeliveryEnable = false;
            UI?.DeliveryPanelState(false);
            return;
        }
        var first = cartDeliveryList[0];
        first.time -= Time.DeltaTime;
        UI?.DeliveryPanelText((int)first.time);
        if (first.time <= 0f && !first.functionCalled) StartDelivery(first);
    }

    private void StartDelivery(CartDelivery line)
    {
        line.functionCalled = true;
        StartCoroutine(DeliveryRoutine(line));
    }

    private IEnumerator DeliveryRoutine(CartDelivery line)
    {
        for (int i = 0; i < line.quantity; i++)
        {
            if (line.type == ItemType.Furniture) GenerateFurniuteItem(line.itemIndex);
            else GenrateItemCrate(line.itemIndex);
            yield return new WaitForSeconds(crateInterval);
        }
        cartDeliveryList.Remove(line);
    }
}
