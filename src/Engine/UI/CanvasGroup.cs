namespace CornerShop.Engine;

/// <summary>
/// Fades a whole panel and switches its input off without hiding it: <see cref="Alpha"/> multiplies the colour of
/// every graphic under it, <see cref="Interactable"/> false makes every widget under it ignore the pointer (and
/// show its disabled tint), <see cref="BlocksRaycasts"/> false lets the pointer pass through to what is beneath.
/// Groups multiply down the hierarchy.
/// </summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }
}
