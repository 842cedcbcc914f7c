using CornerShop.Engine.Core;

namespace CornerShop.Engine.UI;

/// <summary>
/// Fades a whole panel and switches its input off without hiding it: <see cref="Alpha"/> multiplies the colour of
/// every graphic under it, <see cref="Interactable"/> false makes every widget under it ignore the pointer (and
/// show its disabled tint), <see cref="BlocksRaycasts"/> false lets the pointer pass through to what is beneath.
/// Groups multiply down the hierarchy.
/// </summary>
public sealed class CanvasGroup : Component
{
    [field: SerializeField]
    public float Alpha { get; set => SceneChanges.SetField(this, ref field, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f); } = 1f;

    [field: SerializeField]
    public bool Interactable { get; set => SceneChanges.SetField(this, ref field, value); } = true;

    [field: SerializeField]
    public bool BlocksRaycasts { get; set => SceneChanges.SetField(this, ref field, value); } = true;
}
