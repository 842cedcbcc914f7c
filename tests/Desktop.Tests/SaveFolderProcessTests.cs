using System.Diagnostics;
using CornerShop.Game;
using static CornerShop.Desktop.Tests.Input.RealWindow;

namespace CornerShop.Desktop.Tests;

/// <summary>
/// The built game as separate processes on one data folder: a second game is refused, a killed one loses nothing.
/// These keep several game processes busy, so they run alone, after the tests that time real input.
/// </summary>
[Collection(SaveFolderProcessTests.Alone)]
public sealed class SaveFolderProcessTests : IDisposable
{
    private static readonly string[] SaveFiles =
        { DiskStorage.gameDataFilename, DiskStorage.rackDataFilename, DiskStorage.crateDataFilename, DiskStorage.shopDataFilename };

    public const string Alone = "Game processes, alone";

    private const string PlayScene = CornerShopGame.PlayScene;

    private readonly string _dir = ProgramRunner.TempDir();

    /// <summary>
    /// xUnit makes a new instance for each test, so each one has a folder of its own. Failing to
    /// delete it must not fail the test, hence the swallowed IOException.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Starts the game headless and saving all the time; its output is read and dropped so it never blocks.</summary>
    private Process StartChurning()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The 3000 seconds are far more than any test needs, so the game ends by being killed and
        // not by running out of time.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CornerShop.dll"), "--data-dir", _dir, "--scene", PlayScene, "--headless", "--seconds", "3000", "--save-churn" })
            info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static void Kill(Process p)
    {
        // Waits after the kill, since the callers go straight on to read the folder or start
        // another game on it.
        if (!p.HasExited) p.Kill();
        p.WaitForExit(30_000);
        p.Dispose();
    }

    /// <summary>
    /// A missing file counts as not parsing, and so does valid JSON whose root is not an object.
    /// Only JSON errors become false; a file that cannot be read still throws.
    /// </summary>
    private static bool Parses(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            return json.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    [Fact]
    public void ASecondGameOnTheSameFolderSaysSoAndExitsAndAKilledGamesLockIsTakenOver()
    {
        var first = StartChurning();
        try
        {
            Assert.True(WaitFor(() => File.Exists(Path.Combine(_dir, DiskStorage.gameDataFilename)), 60), "the first game never saved");

            var (code, _, errors) = ProgramRunner.Run("--data-dir", _dir, "--headless", "--seconds", "1");

            Assert.Equal(3, code);
            Assert.Contains("another game is already running on the data folder", errors);
            Assert.False(first.HasExited, "the first game runs on");
        }
        finally
        {
            Kill(first);
        }

        var (after, output, _) = ProgramRunner.Run("--data-dir", _dir, "--headless", "--seconds", "1");
        Assert.Equal(0, after);
        Assert.Contains("headless:", output);
    }

    /// <summary>The churn's books (see SaveChurn): cash less frames plus the crates at their price; null when a file does not parse.</summary>
    private static float? ChurnBooks(string dir)
    {
        try
        {
            using var game = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, DiskStorage.gameDataFilename)));
            using var crates = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, DiskStorage.crateDataFilename)));
            float cash = game.RootElement.GetProperty("TotalCash").GetSingle();
            float frames = game.RootElement.GetProperty("CurrentGameLevelValue").GetSingle();
            int count = crates.RootElement.GetProperty("crates").GetArrayLength();
            return cash - frames + SaveChurn.CratePrice * count;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Frames the churn has counted into the game file so far (0 before the first, or while it cannot be read).</summary>
    private static float ChurnFrames(string dir)
    {
        try
        {
            using var game = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, DiskStorage.gameDataFilename)));
            return game.RootElement.GetProperty("CurrentGameLevelValue").GetSingle();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            return 0f;
        }
    }

    [Fact]
    public void KillingTheGameWhileItSavesLeavesFilesThatAgreeWithEachOtherAndTheNextStartLoadsThem()
    {
        var random = new System.Random(20261223);
        var clock = Stopwatch.StartNew();
        int kills = 0, finished = 0, undone = 0;
        const float start = 50f;
        string marker = Path.Combine(_dir, SaveJournal.MarkerName);
        // A few dozen kills, stopped early on a slow machine: each round costs two game starts.
        while (kills < 24 && clock.Elapsed < TimeSpan.FromSeconds(150))
        {
            float framesBefore = ChurnFrames(_dir);
            var game = StartChurning();
            try
            {
                // The files of the round before are already there: wait until this game is saving.
                Assert.True(WaitFor(() => (SaveFiles.All(f => File.Exists(Path.Combine(_dir, f))) && ChurnFrames(_dir) > framesBefore + 1) || game.HasExited, 60), "the game never saved");
                Assert.False(game.HasExited, "the game stopped before it could be killed");
                Thread.Sleep(random.Next(0, 400));
            }
            finally
            {
                Kill(game);
            }
            kills++;

            foreach (var name in SaveFiles)
            {
                // Every write is a rename of a finished file, so not even the main file may be caught half-written.
                var path = Path.Combine(_dir, name);
                Assert.True(Parses(path), $"after kill {kills}: {name} does not parse");
                Assert.True(!File.Exists(path + ".bak") || Parses(path + ".bak"), $"after kill {kills}: the backup of {name} does not parse");
            }
            // Cut inside a step: once its marker is down the next start finishes it, so the game file it loads is
            // the step's; before that the files in place are the last whole save and must already agree.
            bool made = File.Exists(marker);
            string sideGame = Path.Combine(_dir, DiskStorage.gameDataFilename + SaveJournal.SideSuffix);
            string expectedGame = File.ReadAllText(made && File.Exists(sideGame) ? sideGame : Path.Combine(_dir, DiskStorage.gameDataFilename));
            if (made) finished++;
            else if (SaveFiles.Any(f => File.Exists(Path.Combine(_dir, f + SaveJournal.SideSuffix)))) undone++;
            if (!made) Assert.Equal(start, ChurnBooks(_dir));

            var (code, output, errors) = ProgramRunner.Run("--data-dir", _dir, "--scene", PlayScene, "--headless", "--seconds", "5");
            Assert.True(code == 0, $"after kill {kills} the game did not start again: {errors}");
            Assert.Contains("Data Found!", output);
            Assert.DoesNotContain("damaged", output + errors);
            Assert.DoesNotContain("starting afresh", output + errors);
            Assert.Equal(expectedGame, File.ReadAllText(Path.Combine(_dir, DiskStorage.gameDataFilename)));
            Assert.False(File.Exists(marker), $"after kill {kills} the step's marker outlived the next start");
            // Cash and the crates it bought or sold come from one moment of the game, never two.
            Assert.True(ChurnBooks(_dir) == start, $"after kill {kills} ({(made ? "step made" : "no step made")}) the game file and the crate file disagree: {ChurnBooks(_dir)} instead of {start}");
        }
        Assert.True(kills >= 10, $"only {kills} kills in the time allowed");
        Console.WriteLine($"{kills} kills: {finished} inside a made step (finished on start), {undone} before a step's marker (undone)");
    }
}
