/*
 * Puts devices, pipes, folders and oversized or unreadable files where a save belongs, then checks
 * what StorageRoot reports and whether the name can be used again. Make creates the obstacle
 * directly on disk, and the tests then go through TryReadAllText, MoveAside and WriteAllText. The
 * obstacles need /dev/zero, mkfifo and Unix file modes, which is why the class is marked as
 * unsupported on Windows.
 */
using System.Diagnostics;

namespace CornerShop.Engine.Tests.Storage;

/// <summary>What the data folder's reads and writes do with things that are not save files.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class HostileFileTests
{
    private const string Save = "rackData.dravo";

    /// <summary>
    /// Expects the parent folder to exist already, so callers create the data folder first. A kind
    /// it does not know creates nothing.
    /// </summary>
    private static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "device":
                // Reading /dev/zero never reaches an end, so a reader that trusted the name would
                // go on filling memory.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "pipe":
                // Opening a pipe for reading normally blocks until a writer appears, so a reader
                // that opened it would hang the test. Waiting for mkfifo makes sure the pipe
                // exists before the test goes on.
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "oversized":
                using (var f = File.Create(path))
                {
                    // One byte over the limit, set as a length so that no content has to be
                    // written.
                    f.SetLength(StorageRoot.MaxFileBytes + 1);
                }
                break;
        }
    }

    [Theory]
    [InlineData("device", ReadProblem.NotAFile)]
    [InlineData("pipe", ReadProblem.NotAFile)]
    [InlineData("folder", ReadProblem.NotAFile)]
    [InlineData("oversized", ReadProblem.TooLarge)]
    public void AnythingButASaveSizedFileIsRefusedUnopenedAndCanBeMovedAside(string kind, ReadProblem expected)
    {
        using var host = new HeadlessHost();
        var storage = host.Storage;
        Directory.CreateDirectory(storage.DataDirectory);
        Make(storage.PathOf(Save)!, kind);

        Assert.False(storage.TryReadAllText(Save, out var text, out var error, out var problem));
        Assert.Equal(expected, problem);
        Assert.Equal("", text);
        Assert.Contains(Save, error);
        // Presence is about the name being taken, not about it being readable; a caller can thus
        // tell a refused save from a missing one.
        Assert.True(storage.IsPresent(Save));

        // Moving the entry aside frees the name, and the write and read that follow prove that
        // normal saving works again.
        var kept = storage.MoveAside(Save, "broken");
        Assert.NotNull(kept);
        Assert.False(storage.IsPresent(Save));
        Assert.True(storage.WriteAllText(Save, "{}"), "a plain file takes its place");
        Assert.True(storage.TryReadAllText(Save, out text, out _, out problem));
        Assert.Equal(ReadProblem.None, problem);
        Assert.Equal("{}", text);
    }

    [Theory]
    [InlineData("device")]
    [InlineData("pipe")]
    public void WritingOverADeviceOrAPipeKeepsNoBackupOfIt(string kind)
    {
        using var host = new HeadlessHost();
        var storage = host.Storage;
        Directory.CreateDirectory(storage.DataDirectory);
        Make(storage.PathOf(Save)!, kind);

        Assert.True(storage.WriteAllText(Save, "{\"racks\":[]}"));

        // A backup of a pipe or device would not be an earlier save, so the write must replace the
        // entry without keeping it.
        Assert.False(storage.HasBackup(Save));
        Assert.Equal("{\"racks\":[]}", File.ReadAllText(storage.PathOf(Save)!));
    }

    [Fact]
    public void AFileAtTheLimitIsStillRead()
    {
        using var host = new HeadlessHost();
        var storage = host.Storage;
        Directory.CreateDirectory(storage.DataDirectory);
        // The letter a is one byte in UTF-8, so the character count equals the file size and lands
        // exactly on the limit. With the oversized case above, this fixes the boundary:
        // MaxFileBytes is read, one more is refused.
        File.WriteAllText(storage.PathOf(Save)!, new string('a', (int)StorageRoot.MaxFileBytes));

        Assert.True(storage.TryReadAllText(Save, out var text, out _, out _));
        Assert.Equal(StorageRoot.MaxFileBytes, text.Length);
    }

    [Fact]
    public void AMissingFileAndARefusedReadAreToldApart()
    {
        using var host = new HeadlessHost();
        var storage = host.Storage;
        Assert.False(storage.TryReadAllText(Save, out _, out _, out var problem));
        Assert.Equal(ReadProblem.Missing, problem);

        Assert.True(storage.WriteAllText(Save, "{}"));
        var path = storage.PathOf(Save)!;
        File.SetUnixFileMode(path, UnixFileMode.None);
        // A privileged process can read the file in spite of its mode, so ReadFault raises the
        // denial for this one path instead.
        if (Environment.IsPrivilegedProcess) storage.ReadFault = p => p == path ? new UnauthorizedAccessException("denied") : null;

        Assert.False(storage.TryReadAllText(Save, out _, out var error, out problem));
        Assert.Equal(ReadProblem.NoPermission, problem);
        Assert.Contains("no permission", error);
    }
}
