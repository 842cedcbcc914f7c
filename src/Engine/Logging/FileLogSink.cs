using System.Globalization;
using System.Text;
using CornerShop.Engine.Storage;

namespace CornerShop.Engine.Logging;

/// <summary>
/// Appends log lines to logs/cornershop.log in the data folder, as "yyyy-MM-dd HH:mm:ss.fff LEVEL message"
/// (colour tags kept as written). A file over the size limit is rotated to cornershop.log.1, at start-up and
/// whenever it grows past the limit during a run, so a runaway loop cannot fill the disk.
/// It never throws: when the disk fails, it prints one warning to the console and goes quiet.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "cornershop.log";
    public const string FolderName = "logs";
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly long _maxBytes;
    private readonly Func<DateTime> _now;
    private StreamWriter? _writer;
    private long _length;
    private bool _disabled;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, Func<DateTime>? now = null)
    {
        FilePath = path;
        _maxBytes = Math.Max(1024, maxBytes);
        _now = now ?? (() => DateTime.Now);
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(path) && new FileInfo(path).Length > _maxBytes) Rotate();
            Open();
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            Disable(e);
        }
    }

    public string FilePath { get; }

    /// <summary>False once the disk has failed; nothing more is written.</summary>
    public bool IsWriting => !_disabled && _writer is not null;

    /// <summary>
    /// Starts writing the process's log to the data folder of <paramref name="storage"/>, for every host.
    /// Call <see cref="Detach"/> (or Dispose) at shutdown.
    /// </summary>
    public static FileLogSink Attach(StorageRoot storage, long maxBytes = DefaultMaxBytes)
    {
        var sink = new FileLogSink(Path.Combine(storage.DataDirectory, FolderName, FileName), maxBytes);
        Log.AddGlobalSink(sink);
        return sink;
    }

    public void Detach()
    {
        Log.RemoveGlobalSink(this);
        Dispose();
    }

    public void Write(in LogLine line)
    {
        lock (_gate)
        {
            if (_disabled || _writer is null) return;
            try
            {
                var text = string.Concat(
                    _now().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture),
                    line.Level switch
                    {
                        LogLevel.Info => " INFO ",
                        LogLevel.Warning => " WARN ",
                        _ => " ERROR ",
                    },
                    line.Message);
                _writer.WriteLine(text);
                _length += Utf8NoBom.GetByteCount(text) + 1;
                if (_length > _maxBytes)
                {
                    _writer.Dispose();
                    _writer = null;
                    Rotate();
                    Open();
                }
            }
            catch (Exception e) when (IsIoFailure(e) || e is ObjectDisposedException)
            {
                Disable(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (Exception e) when (IsIoFailure(e))
            {
                // Closing a file on a failed disk; the lines are lost either way.
            }
            _writer = null;
            _disabled = true;
        }
    }

    private void Open()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = stream.Length;
        _writer = new StreamWriter(stream, Utf8NoBom) { AutoFlush = true, NewLine = "\n" };
    }

    private void Rotate() => File.Move(FilePath, FilePath + ".1", overwrite: true);

    private void Disable(Exception e)
    {
        _disabled = true;
        try
        {
            _writer?.Dispose();
        }
        catch (Exception inner) when (IsIoFailure(inner))
        {
            // Already failing; the warning below says so.
        }
        _writer = null;
        try
        {
            Console.Error.WriteLine($"warning: the log file '{FilePath}' cannot be written ({e.Message}); file logging is off");
        }
        catch (IOException)
        {
            // No console either; nothing more to do.
        }
    }

    private static bool IsIoFailure(Exception e)
        => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;
}
