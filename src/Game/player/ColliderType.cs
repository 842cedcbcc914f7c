namespace CornerShop.Game;

/// <summary>What an aimable rack collider stands for: a shelf section or its price tag.</summary>
public enum ColliderType
{
    Rack = 0,
    PriceTag = 1,
}
