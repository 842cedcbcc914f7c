namespace CornerShop.Engine.UI;

/// <summary>One line of laid-out text: its runs and its baseline, in pixels from the text box's top-left.</summary>
public readonly record struct LaidOutLine(int FirstRun, int RunCount, float X, float Width, float Top, float Baseline);
