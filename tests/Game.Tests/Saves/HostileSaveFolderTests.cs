/*
 * Builds a save folder with hand-made contents, boots the play scene on it, and checks what was
 * loaded, what the player was told and what is left on disk. Each test passes a folder-making
 * callback to Start, which runs it before the scene exists and keeps the fixture in _play for Told
 * and Dispose. The loaded game record is read from the static DiskStorage.gameData, so it means
 * something only after Start has returned. Tests that care about writing back then run the host
 * for some simulated seconds and read the files again. Symbolic links to /dev/zero, mkfifo and
 * Unix file modes tie these tests to Unix-like systems.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CornerShop.Game;

namespace CornerShop.Game.Tests.Saves;

/// <summary>
/// Save folders no game of ours writes (devices, pipes, lost files, odd numbers, far too many records, files
/// the player may not read), each a small folder made before the real play scene starts. The shop must still
/// open, keep every bit of progress it can, and tell the player what happened.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostileSaveFolderTests : IDisposable
{
    /// <summary>
    /// Tests derive variants with string.Replace on "1000.5", "[false,true,true]" and
    /// "\"CurrentCounterIndex\":0". Replace does nothing when its text is absent, so a change of
    /// spacing or value here would quietly leave those variants equal to the good file. A false in
    /// CounterLock marks a bought skin, so only skin 0 is owned.
    /// </summary>
    private const string GoodGame =
        "{\"TotalCash\":1000.5,\"TotalPower\":7,\"StoreName\":\"Kept\",\"storageInitilize\":true,\"GameLevelCash\":0," +
        "\"GameLevelNumber\":2,\"CurrentGameLevelValue\":0,\"soundVolume\":0.5,\"musicVolume\":0.5,\"dayNumber\":5," +
        "\"CounterLock\":[false,true,true],\"CurrentCounterIndex\":0}";

    /// <summary>
    /// Null until Start returns; Told relies on it being set, while Dispose also copes with a start
    /// that threw.
    /// </summary>
    private PlayFixture? _play;

    public void Dispose() => _play?.Dispose();

    private PlayFixture Start(Action<string> makeFolder) => _play = PlayFixture.Start(beforeStart: makeFolder);

    private static void Write(string dir, string name, string text) => File.WriteAllText(Path.Combine(dir, name), text);

    /// <summary>
    /// Looks for files and folders alike, because the entry moved aside may itself be a directory.
    /// The suffix must follow the name directly, so a backup's kept copy is found only by passing
    /// the name with ".bak" included.
    /// </summary>
    private static string[] KeptAside(string dir, string name, string suffix) => Directory.GetFileSystemEntries(dir, $"{name}.{suffix}-*");

    /// <summary>
    /// The y and w of 0.7071068 make a unit quaternion, a quarter turn about the vertical axis, so
    /// this rack's pose needs no mending.
    /// </summary>
    private const string OneRack =
        "{\"racks\":[{\"position\":{\"x\":10.001,\"y\":0.025,\"z\":-10.121},\"rotation\":{\"x\":0,\"y\":0.7071068,\"z\":0,\"w\":0.7071068},\"rackTypeId\":0,\"rackPortionsData\":[]}]}";

    /// <summary>A game file with the equipped skin and skin locks given, beside a rack file (a shop past its first start).</summary>
    private static void WriteShopWithSkin(string dir, string counterLock, int index)
    {
        // The invariant culture keeps the minus sign of -1 and int.MinValue a plain hyphen, which
        // JSON requires.
        Write(dir, DiskStorage.gameDataFilename, GoodGame.Replace("[false,true,true]", counterLock)
            .Replace("\"CurrentCounterIndex\":0", "\"CurrentCounterIndex\":" + index.ToString(CultureInfo.InvariantCulture)));
        Write(dir, DiskStorage.rackDataFilename, OneRack);
    }

    /// <summary>
    /// Copies the list, so messages arriving later do not alter a result already taken.
    /// </summary>
    private List<string> Told() => _play!.Ui.messageList.ToList();

    /// <summary>The storage's stand-in for a refused read; the engine keeps it from the game, so it is set by name.</summary>
    private static void SetReadFault(StorageRoot storage, Func<string, Exception?>? fault)
        => typeof(StorageRoot).GetProperty("ReadFault", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(storage, fault);

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        // ExitCode may be read only after the process has ended, and the pipe must exist before
        // the game starts looking at the folder.
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public static TheoryData<string, string> NotAFile => new()
    {
        { DiskStorage.gameDataFilename, "device" },
        { DiskStorage.rackDataFilename, "device" },
        { DiskStorage.crateDataFilename, "device" },
        { DiskStorage.shopDataFilename, "device" },
        { DiskStorage.gameDataFilename, "pipe" },
        { DiskStorage.rackDataFilename, "pipe" },
        { DiskStorage.gameDataFilename, "folder" },
    };

    /// <summary>
    /// Opening a pipe with no writer blocks and /dev/zero has no end, so a loader that simply read
    /// these entries would hang or run out of memory rather than fail an assertion.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotAFile))]
    public void ADeviceAPipeOrAFolderInPlaceOfASaveIsMovedAsideUnreadAndTheShopOpens(string fileName, string kind)
    {
        var play = Start(dir =>
        {
            var path = Path.Combine(dir, fileName);
            if (kind == "device") File.CreateSymbolicLink(path, "/dev/zero");
            else if (kind == "pipe") MakeFifo(path);
            else Directory.CreateDirectory(path);
            // Skipped when the game file is the one replaced, since this write would go into the
            // device or pipe itself. In the other rows it supplies the 1000.5 cash that shows one
            // bad file does not cost the player the rest.
            if (fileName != DiskStorage.gameDataFilename) Write(dir, DiskStorage.gameDataFilename, GoodGame);
        });

        Assert.Single(KeptAside(play.DataDirectory, fileName, "broken"));
        Assert.NotEmpty(play.Shop.racks);
        // The label is the file name up to "Data", so the rack file gives "rack", as the message
        // spells it.
        string label = fileName[..fileName.IndexOf("Data", StringComparison.Ordinal)];
        Assert.Contains($"The {label} save was damaged and could not be restored; starting afresh.", Told());
        if (fileName != DiskStorage.gameDataFilename) Assert.Equal(1000.5f, DiskStorage.gameData!.TotalCash);

        // Fifteen seconds outlasts the periodic save, which comes about every 10 s.
        play.Host.RunFor(15f);
        Assert.True(File.Exists(play.PathOf(DiskStorage.gameDataFilename)), "the game keeps saving into a plain file");
    }

    [Fact]
    public void ADeviceBehindADamagedFileIsNotReadAsItsBackup()
    {
        var play = Start(dir =>
        {
            // The JSON is cut off after the opening bracket, so it fails to parse and sends the
            // loader on to the backup.
            Write(dir, DiskStorage.rackDataFilename, "{\"racks\":[");
            File.CreateSymbolicLink(Path.Combine(dir, DiskStorage.rackDataFilename + ".bak"), "/dev/zero");
            Write(dir, DiskStorage.gameDataFilename, GoodGame);
        });

        // With neither copy usable the shop falls back to its starting layout, which has one rack.
        Assert.Single(play.Shop.racks);
        Assert.Contains("The rack save was damaged and could not be restored; starting afresh.", Told());
        Assert.Equal(1000.5f, DiskStorage.gameData!.TotalCash);
    }

    [Fact]
    public void AMissingGameFileIsRestoredFromItsBackupAndTheBackupSurvivesTheNextSaves()
    {
        var play = Start(dir => Write(dir, DiskStorage.gameDataFilename + ".bak", GoodGame));

        Assert.Equal(1000.5f, DiskStorage.gameData!.TotalCash);
        Assert.Equal(5, DiskStorage.gameData.dayNumber);
        // This log line would mean the folder was taken for a first start instead of a lost file.
        Assert.False(play.Host.Logs.Contains("Data Not Found!"));
        Assert.Contains("The game save was missing; restored the last good copy.", Told());

        // Raising the flag gives the periodic save something to write; the loop below then checks
        // that neither the main file nor its backup lost the restored cash.
        play.Game.gameDataChanged = true;
        play.Host.RunFor(25f);
        foreach (var name in new[] { DiskStorage.gameDataFilename, DiskStorage.gameDataFilename + ".bak" })
        {
            var onDisk = JsonRecord.FromJson<GameData>(File.ReadAllText(play.PathOf(name)));
            Assert.True(onDisk.Ok, name);
            Assert.Equal(1000.5f, onDisk.Value!.TotalCash);
        }
    }

    [Fact]
    public void AMissingFileWithADamagedBackupStartsAfreshAndKeepsTheBackupAside()
    {
        var play = Start(dir => Write(dir, DiskStorage.gameDataFilename + ".bak", "{\"TotalCash\":"));

        // 50 is the cash of a new game.
        Assert.Equal(50f, DiskStorage.gameData!.TotalCash);
        Assert.Single(KeptAside(play.DataDirectory, DiskStorage.gameDataFilename + ".bak", "broken"));
        Assert.Contains("The game save was missing and its backup damaged; starting afresh.", Told());
    }

    /// <summary>
    /// Three skins make 0 to 2 the valid indexes: 3 and 99 lie past the end, -1 and int.MinValue
    /// before the start, and 2 is still locked.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MinValue)]
    [InlineData(2)] // in range, but never bought
    public void AnEquippedCounterSkinThatIsNotABoughtOneFallsBackToTheFirstBought(int index)
    {
        var play = Start(dir => WriteShopWithSkin(dir, "[false,true,true]", index));

        Assert.Equal(0, DiskStorage.gameData!.CurrentCounterIndex);
        Assert.Equal(new[] { true, false, false }, play.Shop.counterItems.Select(c => c.counterObject!.ActiveSelf));
        Assert.True(play.Host.Logs.Contains($"Counter skin {index} is not a bought skin"));
        // The corrected index exists only in memory at this point, so the flag must be up for the
        // next save to store it.
        Assert.True(play.Game.gameDataChanged);
    }

    [Fact]
    public void AnEquippedSkinThatWasBoughtIsKept()
    {
        // Here skin 2 is unlocked as well as skin 0, so a loader that reset every index to the
        // first bought skin would fail.
        var play = Start(dir => WriteShopWithSkin(dir, "[false,true,false]", 2));

        Assert.Equal(2, DiskStorage.gameData!.CurrentCounterIndex);
        Assert.Equal(new[] { false, false, true }, play.Shop.counterItems.Select(c => c.counterObject!.ActiveSelf));
    }

    /// <summary>
    /// A zero quaternion has no length to divide by. 1e30 fits a float but its square, 1e60,
    /// overflows the limit of about 3.4e38, while 1e39 is already past that limit when parsed. The
    /// last row pairs a sound rotation with an absurd position.
    /// </summary>
    public static TheoryData<string, string> BadPoses => new()
    {
        { "zero rotation", "\"position\":{\"x\":10.001,\"y\":0.025,\"z\":-10.121},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":0}" },
        { "huge component", "\"position\":{\"x\":10.001,\"y\":0.025,\"z\":-10.121},\"rotation\":{\"x\":0,\"y\":1e30,\"z\":0,\"w\":0}" },
        { "past float", "\"position\":{\"x\":10.001,\"y\":0.025,\"z\":-10.121},\"rotation\":{\"x\":0,\"y\":-1e39,\"z\":0,\"w\":1e39}" },
        { "negative zero", "\"position\":{\"x\":10.001,\"y\":0.025,\"z\":-10.121},\"rotation\":{\"x\":-0.0,\"y\":0,\"z\":0,\"w\":0}" },
        { "far away", "\"position\":{\"x\":1e30,\"y\":0.025,\"z\":-10.121},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}" },
    };

    [Theory]
    [MemberData(nameof(BadPoses))]
    public void APoseThatPhysicsCannotTakeIsMendedOrDroppedOnLoadingAndTheWorldRunsWithoutErrors(string why, string pose)
    {
        // The first value only names the row in the test output.
        _ = why;
        var play = Start(dir =>
        {
            Write(dir, DiskStorage.gameDataFilename, GoodGame);
            Write(dir, DiskStorage.rackDataFilename,
                "{\"racks\":[{" + pose + ",\"rackTypeId\":0,\"rackPortionsData\":[]}," +
                "{\"position\":{\"x\":6,\"y\":0.025,\"z\":-6},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"rackTypeId\":1,\"rackPortionsData\":[]}]}");
            // Moves the crate to x = 12, clear of the rack. The "far away" row contains no 10.001,
            // so its crate keeps x = 1e30 and tests the crate position too.
            Write(dir, DiskStorage.crateDataFilename,
                "{\"crates\":[{\"crateTypeId\":0,\"itemTypeId\":0,\"rackTypeId\":0," + pose.Replace("10.001", "12") + ",\"positionEquiped\":[true]}]}");
        });

        // Messages logged while loading are expected here; only errors raised by the running world
        // count.
        play.Host.Logs.Clear();
        play.Host.RunFor(5f);

        Assert.DoesNotContain(play.Host.Logs.Lines, l => l.Level == LogLevel.Error);
        foreach (var transform in play.Shop.racks.Select(r => r.Transform).Concat(play.Shop.genratedCrates.Select(c => c.Transform)))
        {
            // A NaN fails both this check and the next, as it equals no number and compares as
            // less than none.
            Assert.Equal(1f, transform.Rotation.Length(), 3);
            Assert.True(transform.Position.Length() < SaveLimits.WorldExtent);
        }
        // The sound type 1 rack beside the bad one must survive whatever was done to its
        // neighbour.
        Assert.Contains(play.Shop.racks, r => r.rackTypeId == 1);
        Assert.Single(KeptAside(play.DataDirectory, DiskStorage.rackDataFilename, "trimmed"));
        Assert.True(play.Game.rackDataChanged || File.ReadAllText(play.PathOf(DiskStorage.rackDataFilename)).Contains("\"w\":1"));
    }

    [Fact]
    public void AHundredCopiesOfOneRackLoadAsOneAndTheFileAsItWasIsKept()
    {
        string rack = "{\"position\":{\"x\":10.001,\"y\":0.025,\"z\":-10.121},\"rotation\":{\"x\":0,\"y\":0.7071068,\"z\":0,\"w\":0.7071068},\"rackTypeId\":0,\"rackPortionsData\":[]}";
        string file = "{\"racks\":[" + string.Join(",", Enumerable.Repeat(rack, 100)) + "]}";
        var play = Start(dir =>
        {
            Write(dir, DiskStorage.gameDataFilename, GoodGame);
            Write(dir, DiskStorage.rackDataFilename, file);
        });

        Assert.Single(play.Shop.racks);
        // Compares the whole text, so the kept copy must still hold all 100 records exactly as
        // they were.
        Assert.Equal(file, File.ReadAllText(Assert.Single(KeptAside(play.DataDirectory, DiskStorage.rackDataFilename, "trimmed"))));
        Assert.Contains("The rack save held records the shop cannot use; 99 were left out. The full file is kept.", Told());
        play.Host.RunFor(30f);
        Assert.Single(JsonRecord.FromJson<RackOnDisk>(File.ReadAllText(play.PathOf(DiskStorage.rackDataFilename))).Value!.racks);
    }

    [Fact]
    public void RacksTheMainMenuLoadedAndTrimmedAreWrittenBackOnceThePlaySceneIsUp()
    {
        string rack = "{\"position\":{\"x\":10.001,\"y\":0.025,\"z\":-10.121},\"rotation\":{\"x\":0,\"y\":0.7071068,\"z\":0,\"w\":0.7071068},\"rackTypeId\":0,\"rackPortionsData\":[]}";
        var play = Start(dir =>
        {
            // The files must be written before the loads below, which run inside the same
            // callback.
            Write(dir, DiskStorage.gameDataFilename, GoodGame);
            Write(dir, DiskStorage.rackDataFilename, "{\"racks\":[" + rack + "," + rack + "," + rack + "]}");
            // The menu's loads, before the play scene and its game manager exist.
            DiskStorage.LoadGameData();
            DiskStorage.LoadShopData();
            DiskStorage.LoadCrateData();
            DiskStorage.LoadRacksData();
            GameManager.dataLoadInMenu = true;
        });

        Assert.Single(play.Shop.racks);
        // Trimming took place when no game manager existed to carry the flag, so the need to write
        // must be remembered and handed over when the scene starts.
        Assert.True(play.Game.rackDataChanged, "the trimmed records are owed a write");
        Assert.Contains("The rack save held records the shop cannot use; 2 were left out. The full file is kept.", Told());
        play.Host.RunFor(15f);
        Assert.Single(JsonRecord.FromJson<RackOnDisk>(File.ReadAllText(play.PathOf(DiskStorage.rackDataFilename))).Value!.racks);
        // One copy means the play scene did not set the file aside a second time after the menu
        // had.
        Assert.Single(KeptAside(play.DataDirectory, DiskStorage.rackDataFilename, "trimmed"));
    }

    [Fact]
    public void MoreRacksThanTheFloorHoldsLoadTheFirstOnesAndDropTheRest()
    {
        int count = SaveLimits.MaxRacks + 4;
        // Lays the racks on a grid 3 units apart, 40 to a row, so none is dropped as a duplicate.
        // Rack 41, for example, has column 1 and row 1 and stands at x = -297, z = -303.
        var racks = Enumerable.Range(0, count).Select(i =>
            "{\"position\":{\"x\":" + (-300 + (i % 40) * 3).ToString(CultureInfo.InvariantCulture) + ",\"y\":0.025,\"z\":" +
            (-300 - (i / 40) * 3).ToString(CultureInfo.InvariantCulture) + "},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"rackTypeId\":" + (i % 3) + ",\"rackPortionsData\":[]}");
        var play = Start(dir =>
        {
            Write(dir, DiskStorage.gameDataFilename, GoodGame);
            Write(dir, DiskStorage.rackDataFilename, "{\"racks\":[" + string.Join(",", racks) + "]}");
        });

        Assert.Equal(SaveLimits.MaxRacks, play.Shop.racks.Count);
        Assert.Equal(-300f, play.Shop.racks[0].Transform.Position.X, 3);
        // The logged range is zero-based and includes both ends: four racks too many gives
        // MaxRacks to MaxRacks + 3.
        Assert.True(play.Host.Logs.Contains($"Rack records {SaveLimits.MaxRacks} to {count - 1} dropped"));
        Assert.Single(KeptAside(play.DataDirectory, DiskStorage.rackDataFilename, "trimmed"));
    }

    /// <summary>
    /// The cash tells which source was loaded: 77 is the backup, 50 a new game, and 1000.5 would be
    /// the unreadable file itself. The second message stops short because the name of the kept file
    /// follows it.
    /// </summary>
    public static TheoryData<bool, string, float> Unreadable => new()
    {
        { true, "The game save could not be read (no permission); restored the last good copy.", 77f },
        { false, "The game save could not be read (no permission) and has no good copy; starting afresh. It is kept as ", 50f },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AFileThePlayerMayNotReadIsToldAsSuchNotAsDamaged(bool withBackup, string told, float cash)
    {
        var play = Start(dir =>
        {
            if (withBackup) Write(dir, DiskStorage.gameDataFilename + ".bak", GoodGame.Replace("1000.5", "77"));
            var path = Path.Combine(dir, DiskStorage.gameDataFilename);
            Write(dir, DiskStorage.gameDataFilename, GoodGame);
            // Comes after the write, which the mode would otherwise refuse for an ordinary user.
            File.SetUnixFileMode(path, UnixFileMode.None);
            // Root reads whatever the mode says, so the refusal is put in by hand there.
            if (Environment.IsPrivilegedProcess)
                SetReadFault(EngineHost.Current!.Storage, p => p == path ? new UnauthorizedAccessException("Access to the path is denied.") : null);
        });

        Assert.Equal(cash, DiskStorage.gameData!.TotalCash);
        Assert.Contains(Told(), m => m.StartsWith(told, StringComparison.Ordinal));
        Assert.DoesNotContain(Told(), m => m.Contains("damaged", StringComparison.Ordinal));
        var kept = Assert.Single(KeptAside(play.DataDirectory, DiskStorage.gameDataFilename, "unreadable"));
        // The refusal must be lifted and the owner's permission given back before the kept file
        // can be compared with what was written.
        SetReadFault(play.Host.Storage, null);
        File.SetUnixFileMode(kept, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(GoodGame, File.ReadAllText(kept));
    }
}
