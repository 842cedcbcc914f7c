/*
 * Builds a data folder holding one complete old save and a newer one stopped partway, optionally
 * damages it, then starts the shop on it and checks which save was loaded. LeaveCommittedStep
 * makes the folder by throwing out of the journal's second write, and Start runs that work before
 * the scene opens. AssertLoaded then checks cash and rack count together, and AssertSavesAgain
 * proves that the folder still takes a new save. The last test starts no scene and goes through
 * the slot listing instead.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Saves;

/// <summary>
/// Folders a save step cut by a crash leaves behind, and hostile forms of them, each made before the real play
/// scene starts. The shop must open on one whole save (the step's or the one before it), never a mix, clear what
/// the step left, and speak to the player only when something was lost.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class CutSaveStepFolderTests : IDisposable
{
    /// <summary>
    /// 1000.5 and the new save's 2000.25 are both exact as floats, so the tests can compare cash
    /// for equality and search the files for the number as text.
    /// </summary>
    private const string OldGame =
        "{\"TotalCash\":1000.5,\"TotalPower\":7,\"StoreName\":\"Kept\",\"storageInitilize\":true,\"GameLevelCash\":0," +
        "\"GameLevelNumber\":2,\"CurrentGameLevelValue\":0,\"soundVolume\":0.5,\"musicVolume\":0.5,\"dayNumber\":5," +
        "\"CounterLock\":[false,true,true],\"CurrentCounterIndex\":0}";

    /// <summary>
    /// Only the cash differs. Old cash goes with one rack and new cash with two, so a mixed load
    /// such as 2000.25 with one rack fails AssertLoaded.
    /// </summary>
    private static readonly string NewGame = OldGame.Replace("1000.5", "2000.25");

    private const string FirstRack =
        "{\"position\":{\"x\":10.001,\"y\":0.025,\"z\":-10.121},\"rotation\":{\"x\":0,\"y\":0.7071068,\"z\":0,\"w\":0.7071068},\"rackTypeId\":0,\"rackPortionsData\":[]}";

    private const string SecondRack =
        "{\"position\":{\"x\":6,\"y\":0.025,\"z\":-6},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"rackTypeId\":1,\"rackPortionsData\":[]}";

    private static readonly string OldRacks = "{\"racks\":[" + FirstRack + "]}";

    private static readonly string NewRacks = "{\"racks\":[" + FirstRack + "," + SecondRack + "]}";

    /// <summary>
    /// Set by Start and left null by the slot listing test, which is why Dispose allows for null.
    /// </summary>
    private PlayFixture? _play;

    public void Dispose() => _play?.Dispose();

    /// <summary>
    /// A type of its own, so that Assert.Throws accepts the planned stop and no other failure of
    /// the write.
    /// </summary>
    private sealed class Cut : Exception
    {
    }

    private static KeyValuePair<string, string>[] Step(string game, string racks)
        => new[] { new KeyValuePair<string, string>(DiskStorage.rackDataFilename, racks), new KeyValuePair<string, string>(DiskStorage.gameDataFilename, game) };

    /// <summary>The folder as a game killed right after its step's marker went down leaves it: the old save in place, the new one beside it.</summary>
    private static void LeaveCommittedStep(string dir, string upTo = "commit")
    {
        var storage = new StorageRoot(dir, Path.Combine(dir, "config"));
        var journal = storage.Journal(SaveSlots.RecordFiles);
        // The first write runs to its end before the hook is set, so the old save is complete on
        // disk when the second one is cut.
        Assert.True(journal.Write(Step(OldGame, OldRacks), out var error), error);
        // The hook is a non-public property reached by its name as text. Renaming it still
        // compiles, but GetProperty then returns null and these tests fail here.
        typeof(StorageRoot).GetProperty("StepOperation", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(storage, (Action<string>)(what =>
            {
                // The journal reports each operation by name. If none equals upTo, the write
                // returns normally and the Assert.Throws below fails, so a misspelt cut point
                // can't pass unnoticed.
                if (what == upTo) throw new Cut();
            }));
        Assert.Throws<Cut>(() => journal.Write(Step(NewGame, NewRacks), out _));
    }

    private static string Marker(string dir) => Path.Combine(dir, SaveJournal.MarkerName);

    /// <summary>
    /// Drops the closing "end " line, changes the rest and appends the SHA-256 of the new body in
    /// lower-case hex. The digest matches the altered text, so a refusal must come from what the
    /// marker says and not from a broken seal.
    /// </summary>
    private static void Reseal(string dir, Func<string, string> change)
    {
        string text = File.ReadAllText(Marker(dir));
        string body = change(text[..text.LastIndexOf("end ", StringComparison.Ordinal)]);
        File.WriteAllText(Marker(dir), body + "end " + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body))) + "\n");
    }

    /// <summary>
    /// The periodic save is off, so that a timed save doesn't rewrite the files the tests are about
    /// to inspect.
    /// </summary>
    private PlayFixture Start(Action<string> makeFolder) => _play = PlayFixture.Start(beforeStart: makeFolder, periodicSave: false);

    private List<string> Told() => _play!.Ui.messageList.ToList();

    private void AssertLoaded(float cash, int racks)
    {
        Assert.Equal(cash, DiskStorage.gameData!.TotalCash);
        Assert.Equal(racks, _play!.Shop.racks.Count);
        Assert.Equal(racks, DiskStorage.GetRackData().Count);
        var dir = _play.DataDirectory;
        // Both checks are needed: File.Exists is false for a directory, and one of the cases puts
        // a folder in the marker's place.
        Assert.False(File.Exists(Marker(dir)) || Directory.Exists(Marker(dir)), "the step's marker is still there");
        Assert.Empty(Directory.GetFileSystemEntries(dir, "*" + SaveJournal.SideSuffix));
        Assert.DoesNotContain(_play.Host.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>After loading, the shop saves as ever: a change goes to disk and nothing of a step stays behind.</summary>
    private void AssertSavesAgain()
    {
        // Adding 1 keeps the value exact, for example 2000.25 becomes 2001.25, so the invariant
        // text below matches the number in the file whatever the machine's culture.
        DiskStorage.gameData!.TotalCash += 1f;
        _play!.Game.gameDataChanged = true;
        _play.Game.rackDataChanged = true;
        _play.Game.SaveData();
        // A flag that is still set after SaveData is taken to mean the write did not succeed.
        Assert.False(_play.Game.gameDataChanged, "the save after loading failed");
        Assert.Contains("\"TotalCash\":" + DiskStorage.gameData.TotalCash.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(_play.PathOf(DiskStorage.gameDataFilename)));
        Assert.False(File.Exists(Marker(_play.DataDirectory)));
    }

    /// <summary>
    /// The three points lie at or after the commit, so each one must end in the new save, however
    /// many files had already been moved.
    /// </summary>
    [Theory]
    [InlineData("commit")]
    [InlineData("move " + DiskStorage.rackDataFilename)]
    [InlineData("backup " + DiskStorage.gameDataFilename)]
    public void AStepCutAfterItsMarkerIsFinishedOnStartQuietly(string cutAfter)
    {
        Start(dir => LeaveCommittedStep(dir, cutAfter));

        AssertLoaded(2000.25f, 2);
        Assert.True(_play!.Host.Logs.Contains("Save step: a save cut after it was made is finished"));
        Assert.DoesNotContain(Told(), m => m.Contains("save", StringComparison.OrdinalIgnoreCase));
        // The backups are the save before the step.
        Assert.Contains("1000.5", File.ReadAllText(_play.PathOf(DiskStorage.gameDataFilename + ".bak")));
        AssertSavesAgain();
    }

    public static TheoryData<string> NeverMade => new()
    {
        "no marker",
        "a folder named like the marker",
        "a marker naming ../ files",
        "a marker naming another file",
        "a truncated marker",
        "an empty marker",
    };

    // Each of these commits nothing, so the save before the step is loaded whole; the side files go and a marker
    // that is not ours is kept aside, never followed.
    [Theory]
    [MemberData(nameof(NeverMade))]
    public void AStepWithoutAWholeMarkerOfOursIsUndoneAndTheSaveBeforeItLoads(string kind)
    {
        // A decoy outside the data folder. Its text is read again after the start, so a marker
        // followed out of the folder would show up as changed content.
        var outside = Path.Combine(Path.GetTempPath(), "cornershop-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, DiskStorage.gameDataFilename), "outside");
        try
        {
            Start(dir =>
            {
                // Every kind begins with a committed step, so the side files are there to be
                // cleared and the damage to the marker alone decides the outcome.
                LeaveCommittedStep(dir);
                switch (kind)
                {
                    case "no marker":
                        File.Delete(Marker(dir));
                        break;
                    case "a folder named like the marker":
                        File.Delete(Marker(dir));
                        // The inner folder makes the directory non-empty, so a plain non-recursive
                        // delete can't remove it.
                        Directory.CreateDirectory(Path.Combine(Marker(dir), "inside"));
                        break;
                    case "a marker naming ../ files":
                        // Sealed again, as someone who knows the form would: the names alone must be refused.
                        string relative = Path.GetRelativePath(dir, Path.Combine(outside, DiskStorage.gameDataFilename));
                        // With a side file waiting beside the decoy, a followed marker would have
                        // something to move; without it, the decoy could survive merely because
                        // the source was missing.
                        File.Copy(Path.Combine(dir, DiskStorage.gameDataFilename + SaveJournal.SideSuffix), Path.Combine(outside, DiskStorage.gameDataFilename + SaveJournal.SideSuffix));
                        Reseal(dir, body => body.Replace("file " + DiskStorage.gameDataFilename, "file " + relative));
                        break;
                    case "a marker naming another file":
                        // This name stays inside the data folder but isn't a save record, so
                        // checking for paths that lead outside wouldn't be enough to refuse it.
                        Reseal(dir, body => body.Replace("file " + DiskStorage.gameDataFilename, "file " + DataFolderLock.FileName));
                        break;
                    case "a truncated marker":
                        var text = File.ReadAllText(Marker(dir));
                        // In the form Reseal writes, the last 20 characters are the newline and 19
                        // of the digest's 64 digits, so the "end " line remains with 45 digits.
                        File.WriteAllText(Marker(dir), text[..(text.Length - 20)]);
                        break;
                    case "an empty marker":
                        File.WriteAllText(Marker(dir), "");
                        break;
                }
            });

            AssertLoaded(1000.5f, 1);
            Assert.Equal("outside", File.ReadAllText(Path.Combine(outside, DiskStorage.gameDataFilename)));
            Assert.Contains(_play!.Host.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Save step: ", StringComparison.Ordinal));
            Assert.DoesNotContain(Told(), m => m.Contains("save", StringComparison.OrdinalIgnoreCase));
            // The search covers files and folders, so the directory case is counted too. Without a
            // marker there is nothing to set aside.
            if (kind != "no marker") Assert.Single(Directory.GetFileSystemEntries(_play.DataDirectory, SaveJournal.MarkerName + ".broken-*"));
            AssertSavesAgain();
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void AMadeStepWhoseSideFileWasDamagedLoadsTheSaveBeforeItAndTellsThePlayer()
    {
        Start(dir =>
        {
            LeaveCommittedStep(dir);
            // The marker stays whole while the rack JSON breaks off. The new game data is still
            // intact but must not be used with the old racks, and because a committed save is lost
            // the player is told.
            File.WriteAllText(Path.Combine(dir, DiskStorage.rackDataFilename + SaveJournal.SideSuffix), "{\"racks\":[");
        });

        AssertLoaded(1000.5f, 1);
        Assert.Contains("The last save was damaged before it was finished; the game saved before it is loaded.", Told());
        AssertSavesAgain();
    }

    [Fact]
    public void AMenuThatListsTheSlotsFinishesACutStepFirst()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cornershop-slotcut-" + Guid.NewGuid().ToString("N"));
        try
        {
            PlayFixture.ResetGame();
            using var host = new HeadlessHost(dataDirectory: dir);
            // The step is left after the host exists, so the host's own start can't have finished
            // it; the call to Describe has to.
            LeaveCommittedStep(dir);
            var summary = SaveSlots.Describe(0);
            Assert.Equal(2000.25f, summary.Cash);
            Assert.False(File.Exists(Marker(dir)));
        }
        finally
        {
            // No PlayFixture instance cleans up here, so the statics are reset by hand. The host
            // is disposed as the try block ends, before its folder is deleted.
            GameStatics.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }
}
