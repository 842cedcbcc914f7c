using CornerShop.Game;

namespace CornerShop.Game.Tests.Playthrough;

/// <summary>
/// The game played day after day on the headless host with the fixed seed, through the keys, the mouse and the
/// keypad: order, speed the delivery up, carry the crates in, stock, price, open, serve everyone, bin the empties,
/// buy a licence and a skin when the money allows, end the day, read its summary, start the next. The books are
/// checked at the end of every frame of the run.
/// </summary>
public sealed class DaysInARowTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public DaysInARowTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    /// <summary>Days played by the long run: a month; CORNERSHOP_DAYS changes it (fewer while working on the player, more for a soak).</summary>
    private static int LongRunDays => int.TryParse(Environment.GetEnvironmentVariable("CORNERSHOP_DAYS"), out var d) && d > 0 ? d : 30;

    /// <summary>Plays <paramref name="days"/> days on a fresh game in <paramref name="dir"/>; returns what each day brought.</summary>
    private List<ScriptedPlayer.DayPlayed> Play(string dir, int days, Action<ScriptedPlayer>? atTheEnd = null, Action? setUp = null)
    {
        using var play = PlayFixture.Start(dataDirectory: dir);
        play.Host.RunFrames(2);
        setUp?.Invoke();
        var books = new ShopBooks(play.Host, play.Shop);
        var player = new ScriptedPlayer(play.Host, books);
        var results = new List<ScriptedPlayer.DayPlayed>();
        for (int day = 1; day <= days; day++) results.Add(player.PlayDay(day));
        Assert.Empty(books.Errors());
        _out.WriteLine($"{days} day(s), {books.Frames} frames, {player.Served} sales, delivered {books.Delivered}, crates binned {player.CratesBinned} (units in them {books.Binned}), racks placed {player.RacksPlaced}, sold {play.Shop.CashCounter!.UnitsSold}; " +
            $"licences {books.LicenceCents / 100.0:0.00}, skins {books.SkinCents / 100.0:0.00}, speed-ups {books.SpeedUps}, price charges {books.PriceCharges}, level {DiskStorage.gameData!.GameLevelNumber}, cash {DiskStorage.gameData.TotalCash:0.00}");
        _out.WriteLine(string.Join(", ", player.Roads.Select(p => $"{p.Key}: {p.Value}")));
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
        var dir = NewDir();
        try
        {
            ScriptedPlayer? seen = null;
            var days = Play(dir, LongRunDays, p => seen = p);
            foreach (var d in days)
            {
                Assert.Equal(ScriptedPlayer.Money(d.Sales), d.SummaryIncome);
                Assert.Equal(ScriptedPlayer.Money(d.Orders), d.SummaryCost);
            }
            Assert.All(days, d => Assert.True(d.Sales > 0, "a day passed with no sale"));
            // A month takes every road through the game at least once (a shorter run need not), but a counter skin:
            // five customers a day earn a licence and a second rack in a month, not a skin besides. The shop that has
            // done well below buys one.
            var missed = ScriptedPlayer.Road.All.Where(r => r != ScriptedPlayer.Road.Skin && !seen!.Roads.ContainsKey(r)).ToList();
            Assert.True(LongRunDays < 30 || missed.Count == 0, "roads never taken in a month: " + string.Join(", ", missed));
            Assert.True(seen!.Roads.Keys.Count(k => k.StartsWith("card", StringComparison.Ordinal)) + seen.Roads.Keys.Count(k => k.StartsWith("cash", StringComparison.Ordinal)) >= 3,
                "too few roads of payment taken: " + string.Join(", ", seen.Roads));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AShopThatHasDoneWellBuysALicenceAndACounterSkinAtTheComputerAndTheBooksStillBalance()
    {
        var dir = NewDir();
        try
        {
            ScriptedPlayer? seen = null;
            var days = Play(dir, 1, p => seen = p, setUp: () =>
            {
                DiskStorage.gameData!.TotalCash = 320f;
                DiskStorage.gameData.GameLevelNumber = 2;
            });
            Assert.Equal((1, 1), (seen!.Roads.GetValueOrDefault(ScriptedPlayer.Road.Licence), seen.Roads.GetValueOrDefault(ScriptedPlayer.Road.Skin)));
            Assert.Equal(ScriptedPlayer.Money(days[0].Orders), days[0].SummaryCost);
            Assert.Equal(ScriptedPlayer.Money(days[0].Sales), days[0].SummaryIncome);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TwoRunsWithTheSameSeedWriteTheSameSaveFiles()
    {
        var first = NewDir();
        var second = NewDir();
        try
        {
            Play(first, 2);
            Play(second, 2);
            var names = Directory.GetFiles(first, "*.dravo").Select(Path.GetFileName).OrderBy(n => n).ToList();
            Assert.NotEmpty(names);
            Assert.Equal(names, Directory.GetFiles(second, "*.dravo").Select(Path.GetFileName).OrderBy(n => n).ToList());
            foreach (var name in names)
            {
                Assert.True(File.ReadAllBytes(Path.Combine(first, name!)).SequenceEqual(File.ReadAllBytes(Path.Combine(second, name!))), $"{name} differs between the two runs");
            }
        }
        finally
        {
            Directory.Delete(first, recursive: true);
            Directory.Delete(second, recursive: true);
        }
    }
}
