/*
 * Switches scene objects and pointers on or off for callers, skipping any single object that is
 * not set. Most marks go through Mark and HideMarkOn, while racks handle their own grids and
 * marks, so those calls reach only what is in the racks list that Initilize rebuilds. The one
 * state kept between calls here is opencloseMark, which ties hiding the sign's mark to an earlier
 * show.
 */
namespace CornerShop.Game;

/// <summary>Counter skins, placement grids, outlines and the tutorial marks the player is guided by.</summary>
public partial class ShopManager
{
    /// <summary>
    /// With three skins, index 1 leaves only the second model active, and index 3 hides all of
    /// them. Initilize therefore runs KeepCounterIndexOnABoughtSkin first.
    /// </summary>
    public void UpdateCounterSkin(int m_index)
    {
        for (int j = 0; j < counterItems.Length; j++)
        {
            var model = counterItems[j]?.counterObject;
            if (model) model.SetActive(j == m_index);
        }
    }

    public void GridMeshState(bool state)
    {
        foreach (var grid in groundGridColliders)
        {
            if (grid) grid.SetActive(state);
        }
        foreach (var rack in racks)
        {
            if (rack) rack.GridMeshState(state);
        }
    }

    public void TableOutline(bool state)
    {
        if (tableOutline) tableOutline.Enabled = state;
    }

    public void PcOutline(bool state)
    {
        foreach (var outline in pcOutline)
        {
            if (outline) outline.OutlineWidth = state ? pcOutlineWidth : 0f;
        }
    }

    public void BinOutline(bool state)
    {
        if (binOutLine) binOutLine.OutlineWidth = state ? binOutLineWidth : 0f;
    }

    public void StoreBoardOutlineState(bool state)
    {
        if (storeNameOutline) storeNameOutline.Enabled = state;
    }

    public void StoreNameCameraState(bool state)
    {
        if (storeNameCamera) storeNameCamera.GameObject.SetActive(state);
    }

    public void StoreBoardTextSet(string boradText)
    {
        if (storeNameText) storeNameText.Value = boradText ?? string.Empty;
    }

    public void Tutorial_PCMarkShow()
    {
        if (pcGameObject) Mark(pcGameObject);
    }

    public void Tutorial_PCMarkHide()
    {
        HideMarkOn(pcGameObject);
    }

    public void Tutotial_CrateMarkHide()
    {
        foreach (var crate in genratedCrates)
        {
            if (crate) HideMarkOn(crate.GameObject);
        }
    }

    public void Tutorial_RackPortionMarkShow()
    {
        // Only the first rack is ever marked, and an empty shop shows nothing.
        if (racks.Count > 0 && racks[0]) racks[0].GenerateMark();
    }

    public void Tutorial_RackPortionMarkHide()
    {
        if (racks.Count > 0 && racks[0]) racks[0].HideMark();
    }

    public void Tutotial_DustbinMarkShow()
    {
        if (binWastePosTransform) Mark(binWastePosTransform.GameObject);
    }

    public void Tutotial_DustbinMarkHide()
    {
        if (!binWastePosTransform) return;
        var mark = binWastePosTransform.GetComponent<OffscreenIndicator>();
        // Removes the component itself, where HideMarkOn only disables it.
        if (mark) Destroy(mark);
    }

    public void Tutorial_OpenCloseMarkShow()
    {
        // IsShopOpen deactivates openObject while the shop is closed, so the mark goes on its
        // parent.
        var sign = openObject ? openObject.Transform.Parent : null;
        if (sign) Mark(sign.GameObject);
        // Set even when no sign was found, so the hide step can still record the tutorial as done.
        opencloseMark = true;
    }

    public void Tutorial_OpenCloseMarkHide()
    {
        // Without an earlier show, neither the saved flag nor the current objective is touched.
        if (!opencloseMark) return;
        PlayerPrefs.SetInt(PlayerPrefStrings.TutorialOpenClose, 1);
        var sign = openObject ? openObject.Transform.Parent : null;
        HideMarkOn(sign ? sign.GameObject : null);
        UI?.ObjectiveHide();
    }

    private static void Mark(GameObject target) => OffscreenIndicator.Mark(target, new Color(0f, 1f, 0f, 1f));

    private static void HideMarkOn(GameObject? target)
    {
        if (!target) return;
        var mark = target.GetComponent<OffscreenIndicator>();
        if (mark) mark.Enabled = false;
    }
}
