using CornerShop.Game;
using CornerShop.Game.Tests.Menu;

namespace CornerShop.Game.Tests.PlayScene;

/// <summary>A data folder that cannot be written: the game goes on, tells the player once, and says when saving works again.</summary>
public sealed class SaveFailureTests
{
    [Fact]
    public void AFailingSaveIsReportedOnceKeepsItsDirtyFlagAndRecovers()
    {
        // A plain file where the data folder should be: every write fails.
        string blocked = Path.Combine(Path.GetTempPath(), $"cornershop-blocked-{Guid.NewGuid():N}");
        File.WriteAllText(blocked, "not a folder");
        try
        {
            using var play = PlayFixture.Start(dataDirectory: blocked);
            var host = play.Host;
            var gm = play.Game;
            // Every showing counts, a repeat of the same text too: the player must be told once per outage.
            var shown = new List<string>();
            gm.UI!.MessageShown += shown.Add;
            void Watch(float seconds) => host.RunFor(seconds);

            const string notice = "Your progress could not be saved; the game keeps trying.";
            Assert.True(host.RunUntil(() => shown.Contains(notice), 15f), "the player is told the save failed");
            host.RunFor(5f);
            Assert.True(gm.UI.messagePanel!.ActiveSelf && gm.UI.messageText!.Value == notice, "a warning about the saves stays up long enough to read");

            Watch(25f);

            Assert.Single(shown, m => m == notice);
            Assert.True(gm.rackDataChanged || gm.shopDataChanged || gm.gameDataChanged, "a failed write must keep its dirty flag");

            File.Delete(blocked);
            Directory.CreateDirectory(blocked);
            gm.gameDataChanged = true;
            Watch(15f);

            Assert.Contains("Your progress is saved again.", shown);
            Assert.True(File.Exists(Path.Combine(blocked, DiskStorage.gameDataFilename)));
        }
        finally
        {
            if (File.Exists(blocked)) File.Delete(blocked);
            if (Directory.Exists(blocked)) Directory.Delete(blocked, recursive: true);
        }
    }
    [Fact]
    public void TheNotSavingBadgeStaysUpFromTheMenuIntoTheShopUntilAWriteWorksAgain()
    {
        // The one-off message can pass under the loading panel on the way into the shop; the badge must not.
        string blocked = Path.Combine(Path.GetTempPath(), $"cornershop-blocked-{Guid.NewGuid():N}");
        File.WriteAllText(blocked, "not a folder");
        try
        {
            using var menu = MenuPlay.Launch(dataDirectory: blocked);
            static bool BadgeUp() => EngineObject.FindObjectOfType<SaveStatusBadge>() is { badge: { } b } && b.ActiveInHierarchy;
            menu.Host.RunFor(1f);
            Assert.True(BadgeUp(), "the menu says the progress is not being saved");

            // A first start asks for the shop's name on the menu; the name cannot be kept, but the game goes on.
            menu.TypeName("Blocked");
            var gm = menu.StartSlot(0);
            menu.Host.RunFor(12f);
            Assert.True(BadgeUp(), "the shop says it too, after the loading panel and the message have gone");
            Assert.False(gm.UI!.messagePanel!.ActiveSelf && gm.UI.messageText!.Value == SaveStatusBadge.Caption, "the badge is its own, not a queued message");

            File.Delete(blocked);
            Directory.CreateDirectory(blocked);
            gm.gameDataChanged = true;
            gm.rackDataChanged = true;
            gm.shopDataChanged = true;
            menu.Host.RunFor(15f);
            Assert.False(BadgeUp(), "once every record is written again the badge goes");
        }
        finally
        {
            if (File.Exists(blocked)) File.Delete(blocked);
            if (Directory.Exists(blocked)) Directory.Delete(blocked, recursive: true);
        }
    }
}
