namespace CornerShop.Game;

/// <summary>What the player can do from the keyboard; each has keys in <see cref="InputBindings"/>.</summary>
public enum GameAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Sprint,
    Jump,
    Pause,
    Pick,
    Drop,
    PutBack,
    Place,
    Open,
    PlaceHere,
    RotateLeft,
    RotateRight,
    CheckOut,
    DayEnd,
    SpeedUp,
    Confirm,
    PriceUp,
    PriceDown,
    FreeCursor,
}
