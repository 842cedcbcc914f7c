namespace CornerShop.Game;

/// <summary>What an intersection tells a car: drive on, wait, or creep through.</summary>
public enum Status
{
    GO = 0,
    STOP = 1,
    SLOW_DOWN = 2,
}
