/*
 * Runs the built game as real processes on one shared data folder to check its folder lock and its
 * saving. StartChurning launches a game that keeps saving until Kill ends it, while
 * ProgramRunner.Run starts a short second game and waits for it. One test has two games meet on
 * the folder; the other kills a saving game again and again, checks the files and has a new game
 * load them.
 */
using System.Diagnostics;
using CornerShop.Game;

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
    /// Checks the condition before the clock, so it is tried at least once, then again about every
    /// 10 ms until the limit has passed.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, int milliseconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > milliseconds) return false;
            Thread.Sleep(10);
        }
        return true;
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
            // The first save shows that this game is up and working on the folder; starting the
            // second one earlier could let it get there first.
            Assert.True(WaitFor(() => File.Exists(Path.Combine(_dir, DiskStorage.gameDataFilename)), 60_000), "the first game never saved");

            var (code, _, errors) = ProgramRunner.Run("--data-dir", _dir, "--headless", "--seconds", "1");

            Assert.Equal(3, code);
            Assert.Contains("another game is already running on the data folder", errors);
            Assert.False(first.HasExited, "the first game runs on");
        }
        finally
        {
            Kill(first);
        }

        // The killed game had no chance to tidy up, so a normal exit here shows that what it left
        // behind does not shut out the next one.
        var (after, output, _) = ProgramRunner.Run("--data-dir", _dir, "--headless", "--seconds", "1");
        Assert.Equal(0, after);
        Assert.Contains("headless:", output);
    }

    [Fact]
    public void KillingTheGameWhileItSavesLeavesEveryFileOrItsBackupWholeAndTheNextStartLoadsIt()
    {
        // A fixed seed repeats the same delays on each run, although where in a save the kill
        // lands still depends on the machine.
        var random = new System.Random(20261223);
        var clock = Stopwatch.StartNew();
        int kills = 0;
        // A few dozen kills, stopped early on a slow machine: each round costs two game starts.
        while (kills < 24 && clock.Elapsed < TimeSpan.FromSeconds(150))
        {
            var game = StartChurning();
            try
            {
                // The wait also ends when the game exits, so the next check reports that at once.
                // After the first round the four files are already there, so the kill can come as
                // early as the game's start-up.
                Assert.True(WaitFor(() => SaveFiles.All(f => File.Exists(Path.Combine(_dir, f))) || game.HasExited, 60_000), "the game never wrote its four files");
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
            // Taken before the restart and compared after it: a five-second run without save churn
            // must load this file and leave its text unchanged.
            string lastGame = File.ReadAllText(Path.Combine(_dir, DiskStorage.gameDataFilename));

            var (code, output, errors) = ProgramRunner.Run("--data-dir", _dir, "--scene", PlayScene, "--headless", "--seconds", "5");
            Assert.True(code == 0, $"after kill {kills} the game did not start again: {errors}");
            Assert.Contains("Data Found!", output);
            Assert.DoesNotContain("damaged", output + errors);
            Assert.DoesNotContain("starting afresh", output + errors);
            Assert.Equal(lastGame, File.ReadAllText(Path.Combine(_dir, DiskStorage.gameDataFilename)));
        }
        // Guards against a pass that proves little: a machine too slow for ten rounds in the time
        // limit fails the test.
        Assert.True(kills >= 10, $"only {kills} kills in the time allowed");
    }
}
