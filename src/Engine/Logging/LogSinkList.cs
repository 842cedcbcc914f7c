/*
 * Hands each line to the host's sinks in the order they were added.
 */
namespace CornerShop.Engine.Logging;

/// <summary>The host's own list of sinks.</summary>
public sealed class LogSinkList
{
    private readonly List<ILogSink> _sinks = new();

    public void Add(ILogSink sink) => _sinks.Add(sink);

    public void Remove(ILogSink sink) => _sinks.Remove(sink);

    internal void Write(in LogLine line)
    {
        // Indexing lets a sink add another mid-loop, where foreach would throw.
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(line);
    }
}
