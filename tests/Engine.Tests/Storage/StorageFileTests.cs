/*
 * Exercises whole-file storage on a real folder: writing, reading, deleting, the one-step backup,
 * moving a broken file aside, and the refusal of unsafe names. Tests get their storage from a
 * fresh HeadlessHost and check both the returned values and the files actually left on disk.
 * Failures are expected as false, null or an error text plus a log line, not as exceptions. A
 * write goes to a temporary file first and is then renamed over the target, and the BeforeReplace
 * hook lets a test fail between those two steps.
 */
namespace CornerShop.Engine.Tests.Storage;

public class StorageFileTests
{
    private const string Save = "gameData.dravo";

    /// <summary>
    /// Ordinal sorting makes the listing independent of culture and of file system order, so
    /// expected arrays can be written out: the save, then its ".bak", then names starting with "r".
    /// </summary>
    private static string[] FilesIn(string dir) => Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void WriteReadAndDeleteAWholeFile()
    {
        using var host = new HeadlessHost();
        var storage = host.Storage;

        // The é is there to prove that text outside ASCII survives the round trip.
        Assert.True(storage.WriteAllText(Save, "{\"TotalCash\":50,\"StoreName\":\"café\"}"));
        Assert.True(storage.Exists(Save));
        Assert.True(storage.TryReadAllText(Save, out var text, out var error), error);
        Assert.Equal("{\"TotalCash\":50,\"StoreName\":\"café\"}", text);
        // No byte-order mark: the file holds exactly the JSON.
        Assert.Equal((byte)'{', File.ReadAllBytes(storage.PathOf(Save)!)[0]);

        Assert.True(storage.Delete(Save));
        Assert.False(storage.Exists(Save));
        // Deleting a file that is already gone still counts as success; false is kept for a
        // refused name or a delete that fails.
        Assert.True(storage.Delete(Save));
        Assert.False(storage.TryReadAllText(Save, out _, out error));
        Assert.Contains(Save, error);
    }

    [Fact]
    public void EachWriteKeepsThePreviousVersionAsABackup()
    {
        using var host = new HeadlessHost();
        var storage = host.Storage;

        Assert.True(storage.WriteAllText(Save, "first"));
        // The first write has no earlier version to keep, so no backup exists until the second
        // one.
        Assert.False(storage.HasBackup(Save));
        Assert.True(storage.WriteAllText(Save, "second"));
        Assert.True(storage.WriteAllText(Save, "third"));

        // One generation is kept: after three writes the backup holds "second", and "first" is
        // gone.
        Assert.True(storage.ReadBackup(Save, out var backup, out _));
        Assert.Equal("second", backup);
        storage.TryReadAllText(Save, out var current, out _);
        Assert.Equal("third", current);
        Assert.Equal(new[] { Save, Save + ".bak" }, FilesIn(storage.DataDirectory));
    }

    [Fact]
    public void AFailureBetweenWritingAndRenamingLeavesTheOldFileAndNoTemporaryFile()
    {
        using var host = new HeadlessHost();
        var storage = host.Storage;
        Assert.True(storage.WriteAllText(Save, "good old save"));
        string? tempSeen = null;
        // The hook receives the temporary file's path once the new text is fully on disk but
        // before the rename, so throwing here stands for a crash at the worst moment.
        storage.BeforeReplace = temp =>
        {
            tempSeen = temp;
            Assert.Equal("the new save", File.ReadAllText(temp));
            throw new IOException("disk unplugged");
        };

        bool ok = storage.WriteAllText(Save, "the new save");

        Assert.False(ok);
        Assert.NotNull(tempSeen);
        // The temporary file must sit in the same folder as its target, because a rename is a
        // single step only within one file system.
        Assert.Equal(storage.DataDirectory, Path.GetDirectoryName(tempSeen));
        storage.TryReadAllText(Save, out var text, out _);
        Assert.Equal("good old save", text);
        // The backup is present although just one write has succeeded, which shows it is made
        // before the hook runs. The temporary file is gone, so the failed write cleaned up after
        // itself.
        Assert.Equal(new[] { Save, Save + ".bak" }, FilesIn(storage.DataDirectory));
        Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("disk unplugged"));

        // Without clearing the hook the retry would throw again; the retry shows that a failed
        // write does not block later ones.
        storage.BeforeReplace = null;
        Assert.True(storage.WriteAllText(Save, "the new save"));
        storage.TryReadAllText(Save, out text, out _);
        Assert.Equal("the new save", text);
    }

    [Fact]
    public void AFailedFirstWriteLeavesNothingBehind()
    {
        // With no earlier save there is nothing to back up, so here the folder must end up empty
        // rather than holding an old file and its backup.
        using var host = new HeadlessHost();
        host.Storage.BeforeReplace = _ => throw new IOException("full");

        Assert.False(host.Storage.WriteAllText(Save, "x"));

        Assert.Empty(FilesIn(host.Storage.DataDirectory));
    }

    [Fact]
    public void TemporaryFilesLeftByAKilledProcessAreClearedByTheNextWrite()
    {
        using var host = new HeadlessHost();
        var storage = host.Storage;
        storage.WriteAllText(Save, "v1");
        // Leftovers are matched by the name being written plus ".tmp-", for the save and for its
        // backup. The rackData file has the same suffix but belongs to another name, where a write
        // could still be in progress, so it must stay.
        File.WriteAllText(Path.Combine(storage.DataDirectory, Save + ".tmp-0badf00d"), "half a sa");
        File.WriteAllText(Path.Combine(storage.DataDirectory, Save + ".bak.tmp-0badf00d"), "half a ba");
        File.WriteAllText(Path.Combine(storage.DataDirectory, "rackData.dravo.tmp-0badf00d"), "not ours to clear");

        Assert.True(storage.WriteAllText(Save, "v2"));

        Assert.Equal(new[] { Save, Save + ".bak", "rackData.dravo.tmp-0badf00d" }, FilesIn(storage.DataDirectory));
    }

    [Fact]
    public void ReadFailuresComeBackAsErrorsNotExceptions()
    {
        using var host = new HeadlessHost();
        // A directory bearing the save's name makes reading, writing and deleting all fail on the
        // file system itself, although the name is perfectly acceptable.
        Directory.CreateDirectory(Path.Combine(host.Storage.DataDirectory, Save));

        Assert.False(host.Storage.TryReadAllText(Save, out var text, out var error));
        // On failure the text is empty, not null, so a caller that ignores the result still holds
        // a usable string.
        Assert.Equal("", text);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.False(host.Storage.WriteAllText(Save, "x"));
        Assert.False(host.Storage.Delete(Save));
    }

    [Fact]
    public void ABrokenFileIsMovedAsideUnderAStampedName()
    {
        using var host = new HeadlessHost();
        var storage = host.Storage;
        // Freezing the clock puts both moves in the same second, so the second stamped name
        // collides with the first and has to take the "-2" ending instead of overwriting it.
        storage.Now = () => new DateTime(2026, 12, 23, 10, 15, 0);
        storage.WriteAllText(Save, "{\"TotalCash\":5");

        var first = storage.MoveAside(Save, "broken");
        storage.WriteAllText(Save, "also broken");
        var second = storage.MoveAside(Save, "broken");

        Assert.Equal("gameData.dravo.broken-20261223-101500", first);
        Assert.Equal("gameData.dravo.broken-20261223-101500-2", second);
        Assert.False(storage.Exists(Save));
        storage.TryReadAllText(first!, out var kept, out _);
        Assert.Equal("{\"TotalCash\":5", kept);
        // The second move took the last file under this name, and with nothing left to move the
        // result is null.
        Assert.Null(storage.MoveAside(Save, "broken"));
        Assert.Null(storage.MoveAside("gameData.dravo.bak", "../x"));
    }

    /// <summary>
    /// Beyond real path escapes, the list holds names refused for their form alone: "a..b",
    /// padding, control characters and a length of 201. Backslash and drive paths must be refused
    /// on every platform, even where they would be legal file names.
    /// </summary>
    public static TheoryData<string> UnsafeNames => new()
    {
        "",
        " ",
        "..",
        ".",
        "../gameData.dravo",
        "saves/../../etc",
        "sub/gameData.dravo",
        "sub\\gameData.dravo",
        "/etc/passwd",
        "C:\\save.dravo",
        "a..b",
        "nul\0byte",
        "line\nbreak",
        " padded ",
        new string('a', 201),
    };

    [Theory]
    [MemberData(nameof(UnsafeNames))]
    public void NamesThatCouldLeaveTheFolderAreRefusedByEveryOperation(string name)
    {
        // The data folder is nested inside a private outer folder so that a name climbing one
        // level up would leave its trace where the test can see it.
        var outer = Path.Combine(Path.GetTempPath(), "cornershop-escape-" + Guid.NewGuid().ToString("N"));
        var inner = Path.Combine(outer, "data");
        Directory.CreateDirectory(inner);
        try
        {
            using var host = new HeadlessHost(dataDirectory: inner);
            var storage = host.Storage;

            Assert.False(StorageRoot.IsSafeName(name));
            Assert.False(storage.WriteAllText(name, "escaped"));
            Assert.False(storage.TryReadAllText(name, out _, out var error));
            Assert.Contains("refused", error);
            Assert.False(storage.Exists(name));
            Assert.False(storage.Delete(name));
            Assert.Null(storage.PathOf(name));
            Assert.Null(storage.MoveAside(name, "broken"));
            Assert.False(storage.ReadBackup(name, out _, out _));
            // The recursive listing finds only the data folder itself, so nothing was written
            // inside it or beside it.
            Assert.Equal(new[] { inner }, Directory.GetFileSystemEntries(outer, "*", SearchOption.AllDirectories));
            Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("refused"));
        }
        finally
        {
            Directory.Delete(outer, true);
        }
    }

    /// <summary>
    /// The counterpart to the refused names: a leading dot, inner spaces, digits and several
    /// extensions are fine, and so is a name that MoveAside produces, which has to be readable
    /// later.
    /// </summary>
    [Theory]
    [InlineData("gameData.dravo")]
    [InlineData("rackData.dravo")]
    [InlineData(".hidden")]
    [InlineData("save slot 2.json")]
    [InlineData("gameData.dravo.broken-20261223-101500")]
    public void PlainNamesAreAccepted(string name)
    {
        Assert.True(StorageRoot.IsSafeName(name));
    }
}
