namespace CornerShop.Game;

/// <summary>How direction arrows of a road network would be drawn in a scene view; the running game ignores it.</summary>
public enum ArrowDraw
{
    FixedCount = 0,
    ByLength = 1,
    Off = 2,
}
