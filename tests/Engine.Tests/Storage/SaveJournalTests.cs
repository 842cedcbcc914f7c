using System.Text;

namespace CornerShop.Engine.Tests.Storage;

/// <summary>
/// Several files saved as one step: cut after any of its disk operations (as a kill cuts it), the folder is
/// brought back to all the old files or all the new ones by the next start, never a mix.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SaveJournalTests : IDisposable
{
    private static readonly string[] Names = { "a.dravo", "b.dravo", "c.dravo" };

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private StorageRoot Storage => _host.Storage;

    private string Dir => Storage.DataDirectory;

    private SaveJournal Journal() => Storage.Journal(Names);

    private sealed class Cut : Exception
    {
    }

    private static List<KeyValuePair<string, string>> Texts(string version)
        => Names.Select(n => new KeyValuePair<string, string>(n, $"{{\"{n}\":\"{version}\"}}")).ToList();

    private string[] Contents() => Names.Select(n => File.Exists(Path.Combine(Dir, n)) ? File.ReadAllText(Path.Combine(Dir, n)) : "(missing)").ToArray();

    private string[] Expected(string version) => Texts(version).Select(t => t.Value).ToArray();

    private string[] Entries() => Directory.GetFileSystemEntries(Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Writes the old step whole, then the new one cut after its <paramref name="k"/>-th operation; what it did up to there.</summary>
    private List<string> WriteCutAfter(int k)
    {
        Assert.True(Journal().Write(Texts("old"), out var error), error);
        var done = new List<string>();
        Storage.StepOperation = what =>
        {
            done.Add(what);
            if (done.Count == k) throw new Cut();
        };
        try
        {
            Journal().Write(Texts("new"), out _);
        }
        catch (Cut)
        {
        }
        Storage.StepOperation = null;
        return done;
    }

    // Three files: three side files, the marker, three backups and three moves, the marker removed.
    public static TheoryData<int, string> Cuts()
    {
        var data = new TheoryData<int, string>();
        for (int k = 1; k <= 3; k++) data.Add(k, "old");
        for (int k = 4; k <= 11; k++) data.Add(k, "new");
        return data;
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void AStepCutAfterAnyOperationComesBackAllOldOrAllNew(int k, string comesBack)
    {
        var done = WriteCutAfter(k);
        Assert.Equal(k, done.Count);

        var result = Journal().Recover();

        Assert.Equal(Expected(comesBack), Contents());
        Assert.Null(result.PlayerMessage);
        Assert.Equal(k == 11 ? JournalOutcome.Nothing : comesBack == "new" ? JournalOutcome.RolledForward : JournalOutcome.RolledBack, result.Outcome);
        // Nothing of the step is left, and each file's backup is a whole earlier version.
        Assert.DoesNotContain(Entries(), e => e.EndsWith(SaveJournal.SideSuffix, StringComparison.Ordinal) || e.Contains(".tmp-", StringComparison.Ordinal) || e == SaveJournal.MarkerName);
        foreach (var name in Names)
        {
            var backup = Path.Combine(Dir, name + ".bak");
            if (File.Exists(backup)) Assert.Contains(File.ReadAllText(backup), Expected("old"));
        }
        Assert.Equal(JournalOutcome.Nothing, Journal().Recover().Outcome);
    }

    [Fact]
    public void AWholeStepLeavesOnlyTheFilesAndTheirBackupsAndOneFileIsAPlainWrite()
    {
        Assert.True(Journal().Write(Texts("one"), out _));
        Assert.True(Journal().Write(Texts("two"), out _));
        Assert.Equal(Expected("two"), Contents());
        Assert.Equal(Names.SelectMany(n => new[] { n, n + ".bak" }).Order(StringComparer.Ordinal), Entries());
        Assert.Equal(Expected("one"), Names.Select(n => File.ReadAllText(Path.Combine(Dir, n + ".bak"))));

        var ops = new List<string>();
        Storage.StepOperation = ops.Add;
        Assert.True(Journal().Write(new[] { new KeyValuePair<string, string>("b.dravo", "alone") }, out _));
        Assert.Empty(ops);
        Assert.Equal("alone", File.ReadAllText(Path.Combine(Dir, "b.dravo")));
    }

    [Fact]
    public void AStepRefusesAFileThatIsNotOneOfItsOwn()
    {
        var files = Texts("x");
        files.Add(new KeyValuePair<string, string>("../outside.dravo", "x"));
        Assert.False(Journal().Write(files, out var error));
        Assert.Contains("outside.dravo", error);
        Assert.Empty(Directory.Exists(Dir) ? Entries() : Array.Empty<string>());
    }

    /// <summary>Writes the old step and leaves the new one as a kill right after its commit leaves it.</summary>
    private void LeaveCommittedStep() => Assert.Equal(4, WriteCutAfter(4).Count);

    private string MarkerPath => Path.Combine(Dir, SaveJournal.MarkerName);

    public static TheoryData<string> HostileMarkers => new()
    {
        "folder",
        "cut short",
        "outside names",
        "foreign name",
        "link",
        "resealed",
        "empty",
    };

    // Whatever stands at the marker's name, it commits nothing unless it is a whole marker of ours: the step counts
    // as never made, its side files go, the marker is kept aside, and no path it names is touched.
    [Theory]
    [MemberData(nameof(HostileMarkers))]
    public void AMarkerThatIsNotAWholeOneOfOursCommitsNothing(string kind)
    {
        LeaveCommittedStep();
        var outside = Path.Combine(Path.GetTempPath(), "journal-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "not a save");
        try
        {
            string marker = File.ReadAllText(MarkerPath);
            File.Delete(MarkerPath);
            switch (kind)
            {
                case "folder":
                    Directory.CreateDirectory(MarkerPath);
                    break;
                case "cut short":
                    File.WriteAllText(MarkerPath, marker[..(marker.Length / 2)]);
                    break;
                case "outside names":
                    File.WriteAllText(MarkerPath, Reseal(marker.Replace("file a.dravo", "file ../" + Path.GetFileName(outside))));
                    break;
                case "foreign name":
                    File.WriteAllText(MarkerPath, Reseal(marker.Replace("file a.dravo", "file cornershop.lock")));
                    break;
                case "link":
                    File.WriteAllText(outside, marker);
                    File.CreateSymbolicLink(MarkerPath, outside);
                    break;
                case "resealed":
                    // Changed by hand without its seal: a size that does not match.
                    File.WriteAllText(MarkerPath, marker.Replace("file a.dravo ", "file a.dravo 1"));
                    break;
                case "empty":
                    File.WriteAllText(MarkerPath, "");
                    break;
            }
            string outsideBefore = File.ReadAllText(outside);

            var result = Journal().Recover();

            Assert.Equal(JournalOutcome.RolledBack, result.Outcome);
            Assert.Equal(Expected("old"), Contents());
            Assert.Equal(outsideBefore, File.ReadAllText(outside));
            Assert.False(File.Exists(MarkerPath) || Directory.Exists(MarkerPath) || new FileInfo(MarkerPath).LinkTarget is not null);
            Assert.Single(Directory.GetFileSystemEntries(Dir, SaveJournal.MarkerName + ".broken-*"));
            Assert.DoesNotContain(Entries(), e => e.EndsWith(SaveJournal.SideSuffix, StringComparison.Ordinal));
            Assert.Contains(_host.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("step marker cannot be used", StringComparison.Ordinal));

            // The folder saves again as it did.
            Assert.True(Journal().Write(Texts("after"), out var error), error);
            Assert.Equal(Expected("after"), Contents());
        }
        finally
        {
            File.Delete(outside);
        }
    }

    /// <summary>A marker whose seal is made again over changed lines, as only a deliberate forger would.</summary>
    private static string Reseal(string marker)
    {
        int end = marker.LastIndexOf("end ", StringComparison.Ordinal);
        string body = marker[..end];
        return body + "end " + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(body))) + "\n";
    }

    [Fact]
    public void SideFilesThatAreFoldersOrLinksAreNeitherFollowedNorEmptied()
    {
        Assert.True(Journal().Write(Texts("old"), out _));
        var outside = Path.Combine(Path.GetTempPath(), "journal-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "keep me");
        try
        {
            Directory.CreateDirectory(Path.Combine(Dir, "a.dravo.next", "inside"));
            File.CreateSymbolicLink(Path.Combine(Dir, "b.dravo.next"), outside);

            Assert.Equal(JournalOutcome.RolledBack, Journal().Recover().Outcome);

            Assert.Equal("keep me", File.ReadAllText(outside));
            Assert.Single(Directory.GetDirectories(Dir, "a.dravo.next.broken-*"));
            Assert.False(File.Exists(Path.Combine(Dir, "b.dravo.next")));
            Assert.Equal(Expected("old"), Contents());

            // A link put where a side file goes is replaced, not written through.
            File.CreateSymbolicLink(Path.Combine(Dir, "c.dravo.next"), outside);
            Assert.True(Journal().Write(Texts("new"), out var error), error);
            Assert.Equal("keep me", File.ReadAllText(outside));
            Assert.Equal(Expected("new"), Contents());
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void ACommittedStepWithADamagedSideFileKeepsTheFilesBeforeItAndSaysSo()
    {
        LeaveCommittedStep();
        File.WriteAllText(Path.Combine(Dir, "b.dravo.next"), "{\"b.dravo\":\"ne");

        var result = Journal().Recover();

        Assert.Equal(JournalOutcome.RolledBack, result.Outcome);
        Assert.NotNull(result.PlayerMessage);
        Assert.Equal(Expected("old"), Contents());
        Assert.False(File.Exists(MarkerPath));
    }

    [Fact]
    public void AStepDamagedHalfWayFinishesWhatIsWholeAndSaysWhatWasLost()
    {
        // Cut after the first file's move: a.dravo is new, b and c are still in their side files.
        Assert.Equal(6, WriteCutAfter(6).Count);
        File.WriteAllText(Path.Combine(Dir, "c.dravo.next"), "garbage");

        var result = Journal().Recover();

        Assert.Equal(JournalOutcome.Incomplete, result.Outcome);
        Assert.Contains("c.dravo", result.PlayerMessage);
        Assert.Equal(new[] { Expected("new")[0], Expected("new")[1], Expected("old")[2] }, Contents());
        Assert.Single(Directory.GetFiles(Dir, "c.dravo.next.broken-*"));
        Assert.False(File.Exists(MarkerPath));
    }

    [Fact]
    public void AStepTheFolderWillNotFinishIsKeptForTheNextStartAndTheNextStepFinishesItFirst()
    {
        Assert.True(Journal().Write(Texts("old"), out _));
        // A folder where a file goes: the move onto it fails once the step is made.
        File.Delete(Path.Combine(Dir, "b.dravo"));
        Directory.CreateDirectory(Path.Combine(Dir, "b.dravo", "full"));

        Assert.False(Journal().Write(Texts("new"), out var error));
        Assert.Contains("made but not finished", error);
        Assert.True(File.Exists(MarkerPath));

        var again = Journal().Recover();
        Assert.Equal(JournalOutcome.Failed, again.Outcome);
        Assert.NotNull(again.PlayerMessage);

        Directory.Delete(Path.Combine(Dir, "b.dravo"), recursive: true);
        Assert.True(Journal().Write(Texts("newer"), out error), error);
        Assert.Equal(Expected("newer"), Contents());
        Assert.False(File.Exists(MarkerPath));
    }

    [Fact]
    public void TemporaryFilesOfACutSideOrMarkerWriteAreCleared()
    {
        Assert.True(Journal().Write(Texts("old"), out _));
        File.WriteAllText(Path.Combine(Dir, "a.dravo.next.tmp-0badf00d"), "half");
        File.WriteAllText(Path.Combine(Dir, SaveJournal.MarkerName + ".tmp-0badf00d"), "half");

        Journal().Recover();

        Assert.Equal(Names.SelectMany(n => new[] { n, n + ".bak" }).Order(StringComparer.Ordinal).Where(e => File.Exists(Path.Combine(Dir, e))), Entries());
        Assert.Equal(Expected("old"), Contents());
    }

    [Fact]
    public void AFolderCanBeFlushedOnThisSystem()
    {
        Directory.CreateDirectory(Dir);
        Assert.True(FolderSync.Flush(Dir));
        Assert.False(FolderSync.Flush(Path.Combine(Dir, "no such folder")));
    }
}
