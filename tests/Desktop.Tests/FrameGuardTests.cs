/*
 * Checks how FrameGuard keeps a frame loop alive when a step throws. Run catches the exception,
 * returns false and counts it in Faults. It logs the first failure, holds back identical ones, and
 * reports their number once the step of that name succeeds again.
 */
namespace CornerShop.Desktop.Tests;

public class FrameGuardTests
{
    [Fact]
    public void AFailingStepIsLoggedOnceWhileItRepeatsAndTheLoopGoesOn()
    {
        using var host = new HeadlessHost();
        var guard = new FrameGuard();
        int ran = 0;

        for (int i = 0; i < 5; i++) Assert.False(guard.Run("drawing", () => throw new InvalidOperationException("no texture")));
        // This success triggers the report: five faults less the one already logged leave 4
        // repeats.
        Assert.True(guard.Run("drawing", () => ran++));

        Assert.Equal(1, ran);
        Assert.Equal(5, guard.Faults);
        Assert.Single(host.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no texture"));
        Assert.Contains(host.Logs.Lines, l => l.Message.Contains("repeated 4 more time(s)"));
    }

    [Fact]
    public void AStepThatWorksBetweenTheFailuresOfAnotherDoesNotMakeThemLookNew()
    {
        using var host = new HeadlessHost();
        var guard = new FrameGuard();

        // The frame loop guards the game's step and the drawing in turn; only the drawing fails.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(guard.Run("the game", () => { }));
            // The 7 is handed to the step as its argument, so the message reads "no texture 7"
            // each time and counts as the same fault. The successful game step in between must not
            // reset that.
            Assert.False(guard.Run("drawing", 7, static n => throw new InvalidOperationException($"no texture {n}")));
        }
        Assert.True(guard.Run("drawing", () => { }));

        Assert.Equal(5, guard.Faults);
        Assert.Single(host.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no texture 7"));
        Assert.Contains(host.Logs.Lines, l => l.Message.Contains("the last fault in drawing repeated 4 more time(s)"));
    }
}
