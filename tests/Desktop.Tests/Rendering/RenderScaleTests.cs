/*
 * Covers how the render scale is chosen and turned into a target size in pixels. Resolve takes a
 * command-line value first, then the stored preference, held to the range 0.5 to 1, then a default
 * that can depend on the renderer's name. The size cases need no host; the others each start a
 * HeadlessHost and write to its preferences under one shared key before they call Resolve.
 */
using CornerShop.Desktop.Rendering;

namespace CornerShop.Desktop.Tests.Rendering;

public class RenderScaleTests
{
    private const string Key = "display.render_scale";

    /// <summary>
    /// Half of 1921 by 1081 is 960.5 by 540.5 and must come out as 960 by 540. Half of a 1 by 1
    /// window must still be one pixel each way, not zero.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1280, 720, 0.75f, 960, 540)]
    [InlineData(1921, 1081, 0.5f, 960, 540)]
    [InlineData(1, 1, 0.5f, 1, 1)]
    public void TheTargetFollowsTheWindow(int width, int height, float scale, int targetWidth, int targetHeight)
    {
        Assert.Equal((targetWidth, targetHeight), RenderScale.TargetSize(width, height, scale));
    }

    [Fact]
    public void TheCommandLineWinsOverTheStoredSetting()
    {
        using var host = new HeadlessHost();
        host.Storage.Preferences.SetFloat(Key, 0.5f);
        Assert.Equal(0.75f, RenderScale.Resolve(0.75f, host.Storage.Preferences, Key));
        Assert.Equal(0.5f, RenderScale.Resolve(null, host.Storage.Preferences, Key));
    }

    /// <summary>
    /// Each row holds what to store, the scale expected and whether a warning is due. An int 1 is
    /// read as a scale without complaint, 0.2 is raised to 0.5, 4 is lowered to 1, and text falls
    /// back to 1.
    /// </summary>
    public static TheoryData<Action<Preferences>, float, bool> StoredValues => new()
    {
        { _ => { }, 1f, false },
        { p => p.SetFloat(Key, 0.75f), 0.75f, false },
        { p => p.SetInt(Key, 1), 1f, false },
        { p => p.SetFloat(Key, 0.2f), 0.5f, true },
        { p => p.SetFloat(Key, 4f), 1f, true },
        { p => p.SetInt(Key, 0), 0.5f, true },
        { p => p.SetString(Key, "half"), 1f, true },
    };

    // The preference file can be edited by hand: whatever it holds, the view is drawn at a scale in range, and a bad value is logged.
    [Theory]
    [MemberData(nameof(StoredValues))]
    public void AStoredSettingIsKeptInRange(Action<Preferences> store, float expected, bool warned)
    {
        using var host = new HeadlessHost();
        store(host.Storage.Preferences);
        Assert.Equal(expected, RenderScale.Resolve(null, host.Storage.Preferences, Key));
        Assert.Equal(warned, host.Logs.Contains(Key));
    }
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void ASoftwareRendererDrawsTheViewSmallerUnlessThePlayerChoseAScale(string renderer, bool software)
    {
        using var host = new HeadlessHost();
        var prefs = host.Storage.Preferences;
        float unset = RenderScale.DefaultFor(renderer);

        Assert.Equal(software ? RenderScale.SoftwareDefault : 1f, RenderScale.Resolve(null, prefs, Key, unset));
        // A stored 1 must be told apart from no setting at all: on a software renderer it has to
        // win over SoftwareDefault.
        prefs.SetFloat(Key, 1f);
        Assert.Equal(1f, RenderScale.Resolve(null, prefs, Key, unset));
        Assert.Equal(0.6f, RenderScale.Resolve(0.6f, prefs, Key, unset));
    }
}
