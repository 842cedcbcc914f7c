/*
 * Checks that DataFolderLock lets one holder at a time into a folder, and that its two out values
 * tell a folder already in use from one where no lock can be made. Each test works under a fresh
 * GUID path in the temp folder and removes it in a finally block.
 */
namespace CornerShop.Engine.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void OneHolderAtATimeAndTheLockIsFreeAgainOnceLetGo()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cornershop-lock-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = DataFolderLock.TryAcquire(dir, out var problem, out bool held))
            {
                Assert.NotNull(first);
                Assert.Null(problem);
                Assert.False(held);

                // The first lock is still open inside this using block, so even the same process
                // must be refused a second one.
                Assert.Null(DataFolderLock.TryAcquire(dir, out problem, out held));
                Assert.True(held);
                Assert.Contains(dir, problem);
            }

            // Succeeds only because leaving the using block disposed the first lock; the lock file
            // itself is still there.
            var again = DataFolderLock.TryAcquire(dir, out _, out bool heldAfter);
            Assert.NotNull(again);
            Assert.False(heldAfter);
            // Released before the file is read below; Path is still readable after Dispose.
            again!.Dispose();
            // The file stays behind naming the last holder; it is the system's lock, not the file, that excludes.
            Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n", File.ReadAllText(again.Path));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AFolderThatCannotHoldALockFileIsNotMistakenForAnotherGame()
    {
        // A plain file takes the folder's name, so no lock file can be created beneath it.
        var blocked = Path.Combine(Path.GetTempPath(), "cornershop-lock-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocked, "a file where the folder should be");
        try
        {
            Assert.Null(DataFolderLock.TryAcquire(blocked, out var problem, out bool held));
            // A null result with held false and a problem text means the folder is unusable, not
            // that another holder has it.
            Assert.False(held);
            Assert.NotNull(problem);
        }
        finally
        {
            File.Delete(blocked);
        }
    }
}
