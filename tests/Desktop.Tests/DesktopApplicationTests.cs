/*
 * Checks which addresses the desktop agrees to open, and how it launches the system's opener. The
 * rule for addresses is tested as a pure function. The two launching tests replace SearchPath with
 * a temporary folder of their own, so the result doesn't depend on what the machine has installed.
 */
using CornerShop.Desktop;

namespace CornerShop.Desktop.Tests;

/// <summary>What the desktop hands to the system's opener, and what it does when there is none.</summary>
public sealed class DesktopApplicationTests
{
    [Theory]
    [InlineData("https://cornershop.example/store", true)]
    [InlineData("file:///opt/cornershop/privacy.txt", true)]
    [InlineData("http://cornershop.example/", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://cornershop.example/", false)]
    [InlineData("--help", false)]
    [InlineData("https://cornershop.example/a b", false)]
    [InlineData("https://cornershop.example/\n; rm -rf ~", false)]
    [InlineData("relative/page.html", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteHttpsAndFileAddressesWithoutSpacesOrControlsAreOpened(string? address, bool openable)
    {
        // IsOpenable takes null and the empty string as ordinary refusals, so neither may make it
        // throw.
        Assert.Equal(openable, DesktopApplication.IsOpenable(address));
    }

    [Fact]
    public void WithoutAnOpenerOnThePathOpeningFailsInsteadOfPretending()
    {
        // The folder exists but holds nothing, so the lookup itself comes up empty rather than
        // failing on a missing path.
        string empty = Path.Combine(Path.GetTempPath(), "cornershop-no-opener-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            var app = new DesktopApplication { SearchPath = () => empty };
            Assert.False(app.OpenUrl("https://cornershop.example/store"));
            Assert.False(app.QuitRequested);
            app.Quit();
            Assert.True(app.QuitRequested);
        }
        finally
        {
            // This delete isn't recursive: it throws if anything was left in the folder.
            Directory.Delete(empty);
        }
    }

    [Fact]
    public void TheOpenerGetsTheAddressAsOneArgument()
    {
        if (OperatingSystem.IsWindows()) return;
        string dir = Path.Combine(Path.GetTempPath(), "cornershop-opener-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string seen = Path.Combine(dir, "seen.txt");
            string opener = Path.Combine(dir, DesktopApplication.OpenerName);
            File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s|%s' \"$#\" \"$1\" > '{seen}'\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var app = new DesktopApplication { SearchPath = () => dir };

            Assert.True(app.OpenUrl("https://cornershop.example/store?a=1&b=$(id)"));

            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(seen) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            // The shell creates the file before printf fills it, so seeing it exist isn't enough
            // to read it.
            Thread.Sleep(50);
            Assert.Equal("1|https://cornershop.example/store?a=1&b=$(id)", File.ReadAllText(seen));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
