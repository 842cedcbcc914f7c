using CornerShop.Game;

namespace CornerShop.Game.Tests.Playthrough;

/// <summary>
/// The game played day after day on the headless host with the fixed seed, through the keys, the mouse and the
/// keypad: order, speed the delivery up, carry the crates in, stock, price, open, serve everyone, bin the empties,
/// buy a licence and a skin when the money allows, end the day, read its summary, start the next. The books are
/// checked at the end of every frame of the run.
/// </summary>
public sealed class DaysInARowTests : IClassFixture<DaysInARowTests.Month>
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;
    private readonly Month _month;

    public DaysInARowTests(Xunit.Abstractions.ITestOutputHelper output, Month month)
    {
        _out = output;
        _month = month;
    }

    /// <summary>Days played by the long run: a month; CORNERSHOP_DAYS changes it (fewer while working on the player, more for a soak).</summary>
    private static int LongRunDays => int.TryParse(Environment.GetEnvironmentVariable("CORNERSHOP_DAYS"), out var d) && d > 0 ? d : 30;

    /// <summary>One play of <see cref="Days"/> days on a fresh folder: what each day brought, the player, what it said, the files it left.</summary>
    internal sealed record Run(List<ScriptedPlayer.DayPlayed> Days, ScriptedPlayer Player, List<string> Said, Dictionary<string, byte[]> Files);

    /// <summary>The long run, played once for the tests that read it.</summary>
    public sealed class Month
    {
        private readonly Lazy<Run> _run = new(() => PlayOnAFreshFolder(LongRunDays));

        internal Run Run => _run.Value;
    }

    /// <summary>Plays <paramref name="days"/> days on a fresh folder and keeps the files the game left in it.</summary>
    private static Run PlayOnAFreshFolder(int days, Action? setUp = null)
    {
        var dir = NewDir();
        try
        {
            var said = new List<string>();
            ScriptedPlayer? seen = null;
            var results = Play(dir, days, said, p => seen = p, setUp);
            // The folder's own files: the records and whatever else the game keeps beside them, not the lock of the running game.
            var files = Directory.GetFiles(dir).Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
                .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
            return new Run(results, seen!, said, files);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Plays <paramref name="days"/> days on a fresh game in <paramref name="dir"/>; returns what each day brought.</summary>
    private static List<ScriptedPlayer.DayPlayed> Play(string dir, int days, List<string> said, Action<ScriptedPlayer>? atTheEnd = null, Action? setUp = null)
    {
        using var play = PlayFixture.Start(dataDirectory: dir);
        play.Host.RunFrames(2);
        setUp?.Invoke();
        var books = new ShopBooks(play.Host, play.Shop);
        var player = new ScriptedPlayer(play.Host, books);
        var results = new List<ScriptedPlayer.DayPlayed>();
        for (int day = 1; day <= days; day++) results.Add(player.PlayDay(day));
        Assert.Empty(books.Errors());
        said.Add($"{days} day(s), {books.Frames} frames, {player.Served} sales, delivered {books.Delivered}, crates binned {player.CratesBinned} (units in them {books.Binned}), racks placed {player.RacksPlaced}, sold {play.Shop.CashCounter!.UnitsSold}; " +
            $"licences {books.LicenceCents / 100.0:0.00}, skins {books.SkinCents / 100.0:0.00}, speed-ups {books.SpeedUps}, price charges {books.PriceCharges}, level {DiskStorage.gameData!.GameLevelNumber}, cash {DiskStorage.gameData.TotalCash:0.00}");
        said.Add(string.Join(", ", player.Roads.Select(p => $"{p.Key}: {p.Value}")));
        atTheEnd?.Invoke(player);
        play.Game.FlushDirtyRecords();
        return results;
    }

    private static string NewDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cornershop-days-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void DaysInARowKeepMoneyStockEnergyAndCustomersInBalanceEveryFrame()
    {
        var run = _month.Run;
        foreach (var line in run.Said) _out.WriteLine(line);
        foreach (var d in run.Days)
        {
            Assert.Equal(ScriptedPlayer.Money(d.Sales), d.SummaryIncome);
            Assert.Equal(ScriptedPlayer.Money(d.Orders), d.SummaryCost);
        }
        Assert.All(run.Days, d => Assert.True(d.Sales > 0, "a day passed with no sale"));
        var seen = run.Player;
        // A month takes every road through the game at least once (a shorter run need not), but a counter skin:
        // five customers a day earn a licence and a second rack in a month, not a skin besides. The shop that has
        // done well below buys one.
        var missed = ScriptedPlayer.Road.All.Where(r => r != ScriptedPlayer.Road.Skin && !seen.Roads.ContainsKey(r)).ToList();
        Assert.True(LongRunDays < 30 || missed.Count == 0, "roads never taken in a month: " + string.Join(", ", missed));
        Assert.True(seen.Roads.Keys.Count(k => k.StartsWith("card", StringComparison.Ordinal)) + seen.Roads.Keys.Count(k => k.StartsWith("cash", StringComparison.Ordinal)) >= 3,
            "too few roads of payment taken: " + string.Join(", ", seen.Roads));
    }

    [Fact]
    public void AShopThatHasDoneWellBuysALicenceAndACounterSkinAtTheComputerAndTheBooksStillBalance()
    {
        var run = PlayOnAFreshFolder(1, setUp: () =>
        {
            DiskStorage.gameData!.TotalCash = 320f;
            DiskStorage.gameData.GameLevelNumber = 2;
        });
        foreach (var line in run.Said) _out.WriteLine(line);
        Assert.Equal((1, 1), (run.Player.Roads.GetValueOrDefault(ScriptedPlayer.Road.Licence), run.Player.Roads.GetValueOrDefault(ScriptedPlayer.Road.Skin)));
        Assert.Equal(ScriptedPlayer.Money(run.Days[0].Orders), run.Days[0].SummaryCost);
        Assert.Equal(ScriptedPlayer.Money(run.Days[0].Sales), run.Days[0].SummaryIncome);
    }

    /// <summary>
    /// The long run played a second time, after it, in the same process: every file it leaves is the same to the
    /// byte. No field is left out: the records hold no wall-clock time.
    /// </summary>
    [Fact]
    public void TwoRunsWithTheSameSeedWriteTheSameSaveFiles()
    {
        var first = _month.Run;
        var second = PlayOnAFreshFolder(LongRunDays);
        foreach (var line in second.Said) _out.WriteLine(line);
        var names = first.Files.Keys.Order(StringComparer.Ordinal).ToList();
        _out.WriteLine("compared: " + string.Join(", ", names));
        Assert.Contains(DiskStorage.gameDataFilename, names);
        Assert.Equal(names, second.Files.Keys.Order(StringComparer.Ordinal).ToList());
        foreach (var name in names) Assert.True(first.Files[name].SequenceEqual(second.Files[name]), $"{name} differs between the two runs");
    }
}
