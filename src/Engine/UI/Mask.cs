using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>A <see cref="RectMask2D"/> whose own graphic can be hidden while it still clips.</summary>
public sealed class Mask : RectMask2D
{
    [field: SerializeField]
    public bool ShowMaskGraphic { get; set => SceneChanges.SetField(this, ref field, value); } = true;
}
