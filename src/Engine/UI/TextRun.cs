using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.UI;

/// <summary>A piece of text in one style: its colour (null: the text's own colour), bold, italic.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, bool Italic);
