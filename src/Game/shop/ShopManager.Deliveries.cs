using System.Collections;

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
        if (gm) gm.gameDataChanged = true;
        StartDelivery(cartDeliveryList[0]);
        UI?.SetEnergy(data.TotalPower);
    }

    /// <summary>The reward of an advertisement: ends the wait of whichever line is first when it arrives.</summary>
    public void SpeedUpDelevryAds()
    {
        if (cartDeliveryList.Count == 0 || cartDeliveryList[0].functionCalled) return;
        var gm = GameManager.Instance;
        if (gm) gm.gameDataChanged = true;
        StartDelivery(cartDeliveryList[0]);
    }

    /// <summary>One full crate of product <paramref name="itemIndex"/> at the pavement spawn point.</summary>
    public void GenrateItemCrate(int itemIndex)
    {
        if (Listed(shopItems, itemIndex, "GenrateItemCrate: no product") is not { } entry) return;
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
        if (Listed(furnitureItems, itemIndex, "GenerateFurniuteItem: no furniture") is not { } entry) return;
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
        if (gm) gm.cratesDataChanged = true;
        SoundManager.Instance?.PlaySfxWithIndex(0);
    }

    /// <summary>The catalogue entry at <paramref name="index"/>; a missing one logs "<paramref name="missing"/> index" and is null.</summary>
    private static ShopItemScriptable? Listed(ShopItemScriptable[] list, int index, string missing)
    {
        if (index >= 0 && index < list.Length && list[index] is { } entry) return entry;
        Log.Error($"{missing} {index}");
        return null;
    }

    private Crate? SpawnCrate(int crateIndex, Transform? spawn, string what)
    {
        if (crateIndex < 0 || crateIndex >= crates.Length || !crates[crateIndex])
        {
            Log.Error($"Delivery of {what}: crate template {crateIndex} does not exist");
            return null;
        }
        var position = spawn ? spawn.Position : Transform.Position;
        var rotation = spawn ? spawn.Rotation : System.Numerics.Quaternion.Identity;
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
        var gm = GameManager.Instance;
        while (line.delivered < line.quantity)
        {
            if (line.type == ItemType.Furniture) GenerateFurniuteItem(line.itemIndex);
            else GenrateItemCrate(line.itemIndex);
            // The crate record and this count are written together, so a restart neither loses nor repeats it.
            line.delivered++;
            if (gm) gm.gameDataChanged = true;
            yield return new WaitForSeconds(crateInterval);
        }
        cartDeliveryList.Remove(line);
        if (gm) gm.gameDataChanged = true;
    }

    /// <summary>
    /// Takes the paid lines from the loaded game record as the live queue (one list, so every change to the queue
    /// is in the record), refunds lines whose catalogue entry is gone, and resumes a line that was mid-delivery.
    /// </summary>
    private void RestorePendingDeliveries(GameData data, GameManager? gm)
    {
        var lines = data.pendingDeliveries ??= new List<CartDelivery>();
        // Lines queued before the record was loaded (none in play, but a caller may have) join the record's.
        if (!ReferenceEquals(cartDeliveryList, lines) && cartDeliveryList is not null)
        {
            foreach (var line in cartDeliveryList) if (!lines.Contains(line)) lines.Add(line);
        }
        cartDeliveryList = lines;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var line = lines[i];
            string? problem = line is null ? "empty line"
                : line.type == ItemType.Furniture
                    ? line.itemIndex < 0 || line.itemIndex >= furnitureItems.Length || furnitureItems[line.itemIndex] is null ? $"furniture {line.itemIndex} is not in the catalogue" : null
                    : line.itemIndex < 0 || line.itemIndex >= shopItems.Length || shopItems[line.itemIndex] is null ? $"product {line.itemIndex} is not in the catalogue" : null;
            if (problem is null && (line!.quantity <= 0 || line.delivered >= line.quantity)) problem = "nothing left to deliver";
            if (problem is null) continue;
            float refund = 0f;
            if (line is not null && line.quantity > 0 && float.IsFinite(line.paid) && line.paid > 0f)
                refund = MathF.Round(line.paid * Math.Clamp(line.quantity - line.delivered, 0, line.quantity) / line.quantity, 2);
            Log.Warning($"Delivery line {i} dropped: {problem}; {refund:0.00} refunded");
            data.TotalCash += refund;
            UI?.SetCash(data.TotalCash);
            lines.RemoveAt(i);
            if (gm) gm.gameDataChanged = true;
        }
        if (lines.Count == 0) return;
        cartDeliveryEnable = true;
        UI?.DeliveryPanelState(true);
        // A line whose crates were arriving goes on from the next crate; the rest wait their saved time.
        if (lines[0].functionCalled) StartCoroutine(DeliveryRoutine(lines[0]));
    }
}
