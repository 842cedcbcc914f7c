using System.Numerics;

namespace CornerShop.Engine.UI;

/// <summary>Where content sits in its box: nine ways, top row first.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

internal static class TextAnchorExtensions
{
    /// <summary>The anchor as fractions of the box: x 0, 0.5, 1 for left, centre, right; y likewise for upper, middle, lower.</summary>
    public static Vector2 Fraction(this TextAnchor anchor)
    {
        int i = (int)anchor;
        return new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
    }
}
