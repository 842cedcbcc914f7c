namespace CornerShop.Engine.Logging;

/// <summary>One line written to the engine's log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);
