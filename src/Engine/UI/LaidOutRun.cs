using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.UI;

/// <summary>One styled piece of a laid-out line: drawn from <see cref="X"/> (pixels from the text box's left) on the line's baseline.</summary>
public readonly record struct LaidOutRun(string Text, float X, float Width, Color Color, bool Bold);
