/*
 * Checks when coroutines, delayed calls and fixed steps run, and what ends them, over simulated
 * frames. Runner supplies routines that log their progress to Events and a Tick method that counts
 * calls. A test starts them, changes the time scale or the owner's state, advances the host and
 * then reads what was logged.
 */
using System.Collections;

namespace CornerShop.Engine.Tests.Core;

public class Runner : Behaviour
{
    public List<string> Events = new();

    public int Ticks;

    /// <summary>
    /// Reached by name through Invoke and InvokeRepeating, so tests pass nameof and a rename stays
    /// in step.
    /// </summary>
    public void Tick() => Ticks++;

    public IEnumerator Scaled(float seconds)
    {
        // Written during StartCoroutine itself: a routine stopped before any frame has still
        // logged this entry.
        Events.Add("scaled:start");
        yield return new WaitForSeconds(seconds);
        Events.Add("scaled:end");
    }

    public IEnumerator Real(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Events.Add("real:end");
    }

    public IEnumerator Outer()
    {
        Events.Add("outer:start");
        // Yielding another routine suspends this one until Inner has finished, so "outer:end"
        // comes after both inner entries.
        yield return Inner();
        Events.Add("outer:end");
    }

    private IEnumerator Inner()
    {
        yield return null;
        Events.Add("inner:mid");
        yield return null;
        Events.Add("inner:end");
    }
}

public class RoutineTests
{
    /// <summary>
    /// At scale 0 the scaled wait never gains time while the real one still ends. The run of 1.2 s
    /// leaves four frames of 0.05 s beyond the 1 s wait for rounding.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0f, false, true)]
    public void ScaledWaitsFollowTheTimeScaleRealWaitsDoNot(float timeScale, bool scaledDone, bool realDone)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var r = new GameObject("r").AddComponent<Runner>();
        host.Clock.TimeScale = timeScale;
        r.StartCoroutine(r.Scaled(1f));
        r.StartCoroutine(r.Real(1f));

        host.RunFor(1.2f);

        Assert.Equal(scaledDone, r.Events.Contains("scaled:end"));
        Assert.Equal(realDone, r.Events.Contains("real:end"));
    }

    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0f, 0)]
    public void DelayedAndRepeatedCallsRunOnScaledTime(float timeScale, int expectedTicks)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        host.Clock.TimeScale = timeScale;
        r.InvokeRepeating(nameof(Runner.Tick), 1f, 1f);

        // Calls fall at 1, 2, 3, 4 and 5 s, which makes five; the extra 0.05 s keeps the fifth
        // clear of rounding. At scale 0 none falls due, yet the call stays pending, so IsInvoking
        // is true in both cases.
        host.RunFor(5.05f);

        Assert.Equal(expectedTicks, r.Ticks);
        Assert.True(r.IsInvoking(nameof(Runner.Tick)));
        r.CancelInvoke(nameof(Runner.Tick));
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void InvokeRunsOnceAndAnUnknownMethodIsLogged()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        r.Invoke(nameof(Runner.Tick), 0.5f);
        r.Invoke("NoSuchMethod", 0.5f);

        // Runs four times the delay, so a call that wrongly repeated would show in Ticks.
        host.RunFor(2f);

        Assert.Equal(1, r.Ticks);
        Assert.True(host.Logs.Contains("NoSuchMethod"));
    }

    [Fact]
    public void NestedRoutinesRunInsideOut()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Outer());

        host.RunFrames(3);

        Assert.Equal(new[] { "outer:start", "inner:mid", "inner:end", "outer:end" }, r.Events);
    }

    [Fact]
    public void StopOneOrAllAndRoutinesEndWithTheirObject()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        var stopped = r.StartCoroutine(r.Scaled(0.5f));
        r.StopCoroutine(stopped);
        // Real logs nothing until its wait ends, so r.Events keeps only the entry made by the
        // first routine.
        r.StartCoroutine(r.Real(0.5f));
        r.StopAllCoroutines();
        var other = new GameObject("other").AddComponent<Runner>();
        other.StartCoroutine(other.Scaled(0.5f));
        EngineObject.Destroy(other.GameObject);

        host.RunFor(1f);

        Assert.Equal(new[] { "scaled:start" }, r.Events);
        Assert.Equal(new[] { "scaled:start" }, other.Events);
        // Zero shows that stopped and orphaned routines leave the scheduler and do not merely stop
        // logging.
        Assert.Equal(0, host.Scheduler.RoutineCount);
    }

    [Fact]
    public void DeactivatingStopsRoutinesButDisablingDoesNot()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var a = new GameObject("a").AddComponent<Runner>();
        var b = new GameObject("b").AddComponent<Runner>();
        a.StartCoroutine(a.Scaled(0.3f));
        b.StartCoroutine(b.Scaled(0.3f));
        // Both routines wait 0.3 s. The one on the disabled component finishes; the one on the
        // deactivated object does not.
        a.Enabled = false;
        b.GameObject.SetActive(false);

        host.RunFor(1f);

        Assert.Contains("scaled:end", a.Events);
        Assert.DoesNotContain("scaled:end", b.Events);
    }

    [Fact]
    public void WaitUntilResumesTheFrameTheConditionHolds()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        bool open = false;
        // Stays at -1 if the routine never resumes, which no frame count can match.
        long resumedAt = -1;
        IEnumerator Wait()
        {
            yield return new WaitUntil(() => open);
            resumedAt = host.Clock.FrameCount;
        }
        r.StartCoroutine(Wait());

        host.RunFrames(5);
        // Five frames pass with the condition false. It turns true between frames, so the sixth
        // frame is the first that can see it.
        open = true;
        host.RunFrames(1);

        Assert.Equal(6, resumedAt);
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAndAreCappedPerFrame()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var counter = new GameObject("physics").AddComponent<FixedCounter>();

        // Ten frames of 0.1 s make 1 s, which is 50 steps of 0.02 s, five in each frame.
        host.RunFrames(10);
        int atScale1 = counter.Steps;
        host.Clock.TimeScale = 0f;
        host.RunFrames(10);
        // Must be zero, which lets the last check subtract atScale1 alone and still count only the
        // steps of the long frame.
        int atScale0 = counter.Steps - atScale1;
        host.Clock.TimeScale = 1f;
        // A long frame within the clamp (0.5 s) owes 25 steps of 0.02 s, far more than the cap.
        host.Clock.MaximumDeltaTime = 1f;
        host.Tick(0.5f);

        Assert.Equal(50, atScale1);
        Assert.Equal(0, atScale0);
        // Exactly the cap runs, not fewer and not all that were owed.
        Assert.Equal(host.Clock.MaxFixedStepsPerFrame, counter.Steps - atScale1);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }
}
