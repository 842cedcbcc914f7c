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
            var shown = new List<string>();
            void Watch(float seconds)
            {
                for (int i = 0; i < seconds * 60; i++)
                {
                    host.RunFrames(1);
                    var ui = gm.UI!;
                    if (ui.messagePanel!.ActiveSelf && (shown.Count == 0 || shown[^1] != ui.messageText!.Value)) shown.Add(ui.messageText!.Value);
                }
            }

            Watch(25f);

            Assert.Single(shown, m => m == "Your progress could not be saved; the game keeps trying.");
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
