using CornerShop.Engine.Core;
using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.Logging;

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
