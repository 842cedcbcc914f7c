using System.Text;

namespace CornerShop.Engine.Storage;

/// <summary>
/// One game per data folder. Two games on one folder would each write their own progress over the other's,
/// so the second is refused. The lock is the system's exclusive lock on a small file in the folder: it is let go
/// when the game exits, and also when its process dies without exiting, so a stale lock needs no clean-up.
/// The file stays behind and names the process that last held it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "cornershop.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the folder's lock; null when another process holds it (<paramref name="problem"/> says so) or the
    /// folder cannot hold a lock file at all (then the game may run: saving will report its own failures).
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDirectory, out string? problem, out bool heldElsewhere)
    {
        problem = null;
        heldElsewhere = false;
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // FileShare.None is an exclusive advisory lock on Unix, held by the open handle.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var text = Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
            stream.SetLength(0);
            stream.Write(text, 0, text.Length);
            stream.Flush();
            return new DataFolderLock(stream, path);
        }
        catch (IOException e) when (File.Exists(path) && IsSharingViolation(e))
        {
            heldElsewhere = true;
            problem = $"another game is already running on the data folder {dataDirectory}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"could not lock the data folder {dataDirectory}: {e.Message}";
            return null;
        }
    }

    private static bool IsSharingViolation(IOException e)
        => e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException;

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
