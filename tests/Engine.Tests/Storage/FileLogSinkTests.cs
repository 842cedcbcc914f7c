/*
 * Checks the text FileLogSink writes, when it rotates its file, how it behaves when it cannot open
 * one, and how it attaches to the engine's Log. Each test has its own HeadlessHost, whose data
 * folder holds the logs. Most pass a fixed clock so that whole lines can be compared, and the sink
 * is disposed or detached before its log is read.
 */
namespace CornerShop.Engine.Tests.Storage;

public class FileLogSinkTests
{
    /// <summary>
    /// The 250 milliseconds show that the stamp keeps three decimals: 12:00:05.250.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 5, 250);

    [Fact]
    public void LinesCarryTimeLevelAndTheMessageAsWritten()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.Storage.DataDirectory, "logs", FileLogSink.FileName);
        using (var sink = new FileLogSink(path, now: () => Noon))
        {
            sink.Write(new LogLine(LogLevel.Info, "<color=orange>Game Data Save!</color>"));
            sink.Write(new LogLine(LogLevel.Warning, "low cash"));
            sink.Write(new LogLine(LogLevel.Error, "two\nlines"));
        }

        Assert.Equal(
            "2026-12-23 12:00:05.250 INFO <color=orange>Game Data Save!</color>\n"
            + "2026-12-23 12:00:05.250 WARN low cash\n"
            + "2026-12-23 12:00:05.250 ERROR two\nlines\n",
            File.ReadAllText(path));
    }

    [Fact]
    public void AnOversizedLogIsRotatedAtStartUpAndASmallOneIsAppended()
    {
        using var host = new HeadlessHost();
        var dir = Path.Combine(host.Storage.DataDirectory, "logs");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, FileLogSink.FileName);
        // 5000 bytes is over the 4096 limit used below, so the first sink must move this file
        // aside before writing.
        File.WriteAllText(path, new string('x', 5000));

        using (var sink = new FileLogSink(path, maxBytes: 4096, now: () => Noon))
        {
            sink.Write(new LogLine(LogLevel.Info, "fresh"));
        }
        // By now the file holds one line of 35 bytes, well under the limit, so this sink appends
        // and leaves the rotated copy alone.
        using (var sink = new FileLogSink(path, maxBytes: 4096, now: () => Noon))
        {
            sink.Write(new LogLine(LogLevel.Info, "again"));
        }

        Assert.Equal(5000, new FileInfo(path + ".1").Length);
        Assert.Equal("2026-12-23 12:00:05.250 INFO fresh\n2026-12-23 12:00:05.250 INFO again\n", File.ReadAllText(path));
    }

    [Fact]
    public void ALogThatOutgrowsTheLimitDuringARunIsRotated()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.Storage.DataDirectory, "logs", FileLogSink.FileName);
        using (var sink = new FileLogSink(path, maxBytes: 4096, now: () => Noon))
        {
            // Each line is 56 bytes, so 200 lines make 11200 and the limit is passed more than
            // once in a single run.
            for (int i = 0; i < 200; i++) sink.Write(new LogLine(LogLevel.Info, $"line {i:000} of a runaway loop"));
        }

        // The extra 100 bytes leave room for one 56-byte line to cross the limit, whether the size
        // is checked before or after a write.
        Assert.True(new FileInfo(path).Length <= 4096 + 100);
        Assert.True(File.Exists(path + ".1"));
        Assert.EndsWith("line 199 of a runaway loop\n", File.ReadAllText(path));
    }

    [Fact]
    public void AFolderThatCannotBeMadeTurnsTheSinkOffQuietly()
    {
        using var host = new HeadlessHost();
        // A file where the logs folder should be: the sink cannot open anything.
        var blocker = Path.Combine(host.Storage.DataDirectory, "logs");
        File.WriteAllText(blocker, "not a folder");

        // Neither the constructor nor Write may throw here; the failure shows only in IsWriting.
        using var sink = new FileLogSink(Path.Combine(blocker, FileLogSink.FileName));
        sink.Write(new LogLine(LogLevel.Error, "nowhere to go"));

        Assert.False(sink.IsWriting);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void AttachedSinkHearsTheEngineLogUntilDetached()
    {
        using var host = new HeadlessHost();
        var sink = FileLogSink.Attach(host.Storage);
        try
        {
            // Log is static, so the data folder's path is put in the message to tie the line to
            // this host.
            Log.Info("attached line " + host.Storage.DataDirectory);
        }
        finally
        {
            // In a finally block because the static Log would otherwise go on feeding this sink
            // after a failed test.
            sink.Detach();
        }
        Log.Info("after detach " + host.Storage.DataDirectory);

        var text = File.ReadAllText(Path.Combine(host.Storage.DataDirectory, "logs", "cornershop.log"));
        Assert.Contains("INFO attached line " + host.Storage.DataDirectory, text);
        Assert.DoesNotContain("after detach " + host.Storage.DataDirectory, text);
    }
}
