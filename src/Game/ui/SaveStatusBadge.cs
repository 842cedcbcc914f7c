using System.Numerics;

namespace CornerShop.Game;

/// <summary>
/// A red badge that stays up for as long as the player's progress cannot be written (a read-only or full data
/// folder). The one-off message about it can pass while a loading panel covers the screen; the badge cannot.
/// </summary>
public sealed class SaveStatusBadge : Behaviour
{
    /// <summary>What is shown while saving fails; hidden otherwise.</summary>
    public GameObject? badge;

    protected override void Update()
    {
        if (!badge) return;
        bool failing = DiskStorage.SavesFailing;
        if (badge.ActiveSelf != failing) badge.SetActive(failing);
    }

    /// <summary>The text on the badge.</summary>
    public const string Caption = "NOT SAVING: the data folder can't be written";

    /// <summary>Adds the badge to a canvas, at its top right, <paramref name="top"/> units below the top edge.</summary>
    public static SaveStatusBadge Build(Transform canvasRoot, float top)
    {
        var holder = UiFactory.CreateRect("Save Status", canvasRoot);
        holder.Stretch();
        var status = holder.GameObject.AddComponent<SaveStatusBadge>();
        var chip = UiFactory.CreateImage(holder.Transform, "Not Saving Badge", new Color(0.78f, 0.2f, 0.2f, 0.95f), UiSprites.RoundedPanel);
        chip.Type = ImageType.Sliced;
        chip.RaycastTarget = false;
        chip.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, top), new Vector2(680f, 52f));
        var text = UiFactory.CreateText(chip.Transform, "Text", Caption, 22f, TextAnchor.MiddleCenter, Color.White);
        text.Bold = true;
        text.RaycastTarget = false;
        text.RectTransform.Stretch(14f, 4f, 14f, 4f);
        status.badge = chip.GameObject;
        chip.GameObject.SetActive(DiskStorage.SavesFailing);
        return status;
    }
}
