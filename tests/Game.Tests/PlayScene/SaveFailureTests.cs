using CornerShop.Engine;
using CornerShop.Game;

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
}
