using CornerShop.Engine.Core;
using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.Logging;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the engine's log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>A place log lines go to: the console, a file, a test's capture list.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>
/// The engine's log. Lines go to every sink of the current host and to the process-wide sinks
/// (the console by default). Rich-text colour tags are kept exactly as written.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> GlobalSinks = new() { new ConsoleLogSink() };
    private static readonly object Gate = new();

    /// <summary>When false, nothing is written to the console (tests keep their output quiet).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void AddGlobalSink(ILogSink sink)
    {
        lock (Gate) GlobalSinks.Add(sink);
    }

    public static void RemoveGlobalSink(ILogSink sink)
    {
        lock (Gate) GlobalSinks.Remove(sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception thrown by a component, naming the component and its object.</summary>
    public static void Exception(Exception exception, Component? context)
    {
        string where = context is null
            ? "engine"
            : $"{context.GetType().Name} on '{context.GameObjectNameSafe}'";
        Write(LogLevel.Error, $"Exception in {where}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
    }

    public static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        EngineHost.Current?.LogSinks.Write(line);
        lock (Gate)
        {
            foreach (var sink in GlobalSinks)
            {
                if (sink is ConsoleLogSink && !ConsoleEnabled) continue;
                sink.Write(line);
            }
        }
    }
}

/// <summary>Writes log lines to standard output (warnings and errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogLine line)
    {
        switch (line.Level)
        {
            case LogLevel.Info:
                Console.Out.WriteLine(line.Message);
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine("warning: " + line.Message);
                break;
            default:
                Console.Error.WriteLine("error: " + line.Message);
                break;
        }
    }
}

/// <summary>Keeps every line in memory; the headless host uses one so tests can read the log.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Write(in LogLine line) => _lines.Add(line);

    public bool Contains(string text) => _lines.Exists(l => l.Message.Contains(text, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();
}

/// <summary>The host's own list of sinks.</summary>
public sealed class LogSinkList
{
    private readonly List<ILogSink> _sinks = new();

    public void Add(ILogSink sink) => _sinks.Add(sink);

    public void Remove(ILogSink sink) => _sinks.Remove(sink);

    internal void Write(in LogLine line)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(line);
    }
}
