/*
 * Exercises the Animation component by stepping a HeadlessHost in frames of 0.05 s and reading
 * back what its clips did. The clips turn a child found by name, feed a sampler callback or fire
 * events, and the tests check the values mid-way, at the end and after a restart. The times run
 * for are chosen to land inside a clip or clearly past its end.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// Builds a template, so tests animate a copy made with Instantiate. Close starts at -100
    /// degrees, where Open ends, and automatic play is off so that nothing moves before Play is
    /// called.
    /// </summary>
    private static GameObject MakeBox()
    {
        var box = GameObject.CreateTemplate("box");
        new GameObject("Lid").Transform.SetParent(box.Transform, false);
        var anim = box.AddComponent<CornerShop.Engine.Animation.Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip("Open", 0.5f).SetLocalEuler("Lid", AnimationCurve.Linear(0f, 0f, 0.5f, -100f), null, null));
        anim.AddClip(new AnimationClip("Close", 0.5f).SetLocalEuler("Lid", AnimationCurve.Linear(0f, -100f, 0.5f, 0f), null, null));
        return box;
    }

    [Fact]
    public void PlayRunsANamedClipToItsEndThenStops()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var box = EngineObject.Instantiate(MakeBox());
        var anim = box.GetComponent<CornerShop.Engine.Animation.Animation>()!;
        var lid = box.Transform.Find("Lid")!;

        Assert.True(anim.Play("Open"));
        host.RunFor(0.25f);
        Assert.True(anim.IsPlayingClip("Open"));
        // 0.25 s is half of the 0.5 s clip, so the lid is at half of -100. DeltaAngle brings a
        // read-back of 310 to -50.
        Assert.Equal(-50f, Mathf.DeltaAngle(0f, lid.LocalEulerAngles.X), 1);

        // 0.55 s in all, just past the end: the clip stops but the lid must keep its last pose.
        host.RunFor(0.3f);
        Assert.False(anim.IsPlaying);
        Assert.Equal(0f, Rotations.Angle(lid.LocalRotation, Rotations.Euler(-100f, 0f, 0f)), 1); // past -90 the Euler read-back differs

        anim.Play("Close");
        host.RunFor(0.6f);
        Assert.False(anim.IsPlaying);
        Assert.Equal(0f, Rotations.Angle(lid.LocalRotation, Quaternion.Identity), 1);

        Assert.False(anim.Play("Spin"));
        Assert.True(host.Logs.Contains("no clip 'Spin'"));
    }

    [Fact]
    public void PanelClipReplaysWhenShownAndRunsWhilePaused()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var panel = new GameObject("MessagePanel");
        // The sampler gives 0 to 1, so -1 means it has not run yet.
        float alpha = -1f;
        var anim = panel.AddComponent<CornerShop.Engine.Animation.Animation>();
        anim.UseUnscaledTime = true;
        anim.Clip = new AnimationClip("MessagePanel", 0.4f).AddSampler((_, t) => alpha = t / 0.4f);
        // With the clock's scale at 0, the clip can only advance on unscaled time.
        host.Clock.TimeScale = 0f;

        panel.SetActive(false);
        panel.SetActive(true); // shown: the default clip starts over
        Assert.True(anim.IsPlaying);
        // No frame has run since the panel was shown, so showing it must sample the clip's start
        // at once, or the panel would flash its old look.
        Assert.Equal(0f, alpha);
        host.RunFor(0.2f);
        Assert.Equal(0.5f, alpha, 3);
        host.RunFor(0.3f);
        Assert.False(anim.IsPlaying);
        // 0.5 s have passed on a 0.4 s clip; the last sample is held to the clip's end, so the
        // value is exactly 1.
        Assert.Equal(1f, alpha);

        panel.SetActive(false);
        panel.SetActive(true);
        Assert.True(anim.IsPlaying);
        Assert.Equal(0f, alpha);

        anim.Play("MessagePanel"); // replay mid-way restarts
        host.RunFor(0.1f);
        anim.Play("MessagePanel");
        Assert.Equal(0f, alpha);
    }

    [Fact]
    public void LoopingClipKeepsPlayingAndFiresEachPass()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var go = new GameObject("blinker");
        int ticks = 0;
        var anim = go.AddComponent<CornerShop.Engine.Animation.Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip("Blink", 0.5f, loop: true).AddEvent(0f, _ => ticks++));
        anim.Play("Blink");
        host.RunFor(1.2f);
        Assert.True(anim.IsPlaying);
        Assert.Equal(3, ticks); // at 0, 0.5 and 1.0
        anim.Stop();
        host.RunFor(1f);
        // Without the stop, another second would have brought passes at 1.5 and 2.0.
        Assert.Equal(3, ticks);
    }
}
