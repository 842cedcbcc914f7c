/*
 * Runs an Animator on a small customer state machine and checks how it moves between states.
 * CustomerController defines the states and transitions, MakeCustomer puts them on an object with
 * a Hand child and records each state entered, and PickReceiver counts the calls made by clip
 * events. The tests set parameters or call Play, step the host, and then read the state, its time,
 * the events and the hand's position. Most of them use frames of 0.05 s, so the run times fall
 * clearly before or after a clip's end.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Animation;

/// <summary>Receives the pick clip's events, as a customer's hand does.</summary>
public sealed class PickReceiver : Behaviour
{
    public int InHand;
    public int InBag;

    public void PickItemInHand() => InHand++;

    /// <summary>
    /// Private, while its partner is public: clip events must find a method by name whatever its
    /// access.
    /// </summary>
    private void DropItemInBag() => InBag++;
}

public class AnimatorTests
{
    private static AnimatorController CustomerController()
    {
        // Only the Y track is given, rising from 0 to 2 over one second, so the hand's height
        // tells how far the clip has got. The events at 0.3 and 0.7 leave room to stop between
        // them.
        var pick = new AnimationClip("Pick 0", 1f)
            .SetLocalPosition("Hand", null, AnimationCurve.Linear(0f, 0f, 1f, 2f), null)
            .AddEvent(0.3f, "PickItemInHand")
            .AddEvent(0.7f, "DropItemInBag");
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        c.AddState("Walk", new AnimationClip("walk", 0.8f, loop: true));
        c.AddState("Pick 0", pick);
        c.AddState("Cash Present Forword", new AnimationClip("present", 0.5f));
        c.AddState("CashYes", new AnimationClip("yes", 1f));
        c.AddTrigger("CashPresentReturn").AddBool("Moving");
        // This transition waits for its trigger alone, however long the clip has been over; the
        // two with AfterExitTime need no parameter and leave when their clip has run once.
        c.AddTransition("Cash Present Forword", "Idle").When("CashPresentReturn");
        c.AddTransition("CashYes", "Idle").AfterExitTime();
        c.AddTransition("Pick 0", "Idle").AfterExitTime();
        c.AddAnyStateTransition("Walk").When("Moving");
        return c;
    }

    private static (Animator Animator, List<string> Entered) MakeCustomer()
    {
        var go = new GameObject("customer");
        new GameObject("Hand").Transform.SetParent(go.Transform, false);
        var animator = go.AddComponent<Animator>();
        animator.Controller = CustomerController();
        var entered = new List<string>();
        // Subscribed before any frame has run, so states entered from the first frame on are
        // listed.
        animator.StateEntered += entered.Add;
        return (animator, entered);
    }

    [Fact]
    public void TriggerWaitsUntilATransitionUsesIt()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var (animator, entered) = MakeCustomer();
        host.RunFrames(1);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("CashPresentReturn"); // no transition from Idle uses it: it stays set
        host.RunFor(1f);
        Assert.True(animator.IsTriggerSet("CashPresentReturn"));

        animator.Play("Cash Present Forword");
        // The trigger set while in Idle is still waiting, so one frame is enough to leave the
        // state, and using the trigger clears it.
        host.RunFrames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("CashPresentReturn"));

        animator.Play("Cash Present Forword");
        // Four times the length of the 0.5 s clip, so its end alone clearly does not leave the
        // state.
        host.RunFor(2f);
        Assert.True(animator.IsInState("Cash Present Forword")); // no exit time: holds until the trigger
        animator.SetTrigger("CashPresentReturn");
        host.RunFrames(1);
        // Only the last four entries are compared, so earlier ones do not matter.
        Assert.Equal(new[] { "Cash Present Forword", "Idle", "Cash Present Forword", "Idle" }, entered.Skip(entered.Count - 4));
    }

    [Fact]
    public void ExitTimeReturnsAfterOnePassAndAnyStateWins()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var (animator, _) = MakeCustomer();
        animator.Play("CashYes");
        host.RunFor(0.9f);
        Assert.True(animator.IsInState("CashYes"));
        // 1.05 s in all, just past the one-second clip.
        host.RunFor(0.15f);
        Assert.True(animator.IsInState("Idle"));

        animator.SetBool("Moving", true);
        host.RunFrames(1);
        Assert.True(animator.IsInState("Walk"));
        host.RunFor(1f);
        Assert.True(animator.IsInState("Walk")); // no re-entry every frame
        // The time runs on past the 0.8 s of the looping clip instead of wrapping. Moving is still
        // true, so entering Walk again each frame would keep it near zero.
        Assert.InRange(animator.StateTime, 1f, 1.1f);
    }

    [Fact]
    public void ClipEventsCallMethodsByNameAndTracksMoveChildren()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var (animator, _) = MakeCustomer();
        var receiver = animator.GameObject.AddComponent<PickReceiver>();
        var hand = animator.Transform.Find("Hand")!;

        animator.Play("Pick 0");
        host.RunFor(0.5f);
        // At 0.5 s the event at 0.3 has fired and the one at 0.7 has not.
        Assert.Equal((1, 0), (receiver.InHand, receiver.InBag));
        Assert.Equal(1f, hand.LocalPosition.Y, 3);

        host.RunFor(0.6f);
        Assert.Equal((1, 1), (receiver.InHand, receiver.InBag));
        Assert.True(animator.IsInState("Idle"));
        // The idle clip has no track for the hand, so it stays where the pick clip left it.
        Assert.Equal(2f, hand.LocalPosition.Y, 3);
    }

    [Fact]
    public void BadNamesAreLoggedNotThrown()
    {
        using var host = new HeadlessHost();
        var (animator, entered) = MakeCustomer();
        host.RunFrames(1);
        animator.Play("Dance");
        animator.SetTrigger("Wave");
        animator.SetFloat("Moving", 1f); // wrong type
        host.RunFrames(1);
        // None of the three bad calls may disturb the current state; each one only leaves its own
        // message in the log.
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(host.Logs.Contains("no state 'Dance'"));
        Assert.True(host.Logs.Contains("no parameter 'Wave'"));
        Assert.True(host.Logs.Contains("is a Bool"));

        animator.Play("Walk");
        host.RunFor(0.5f);
        animator.Play("Walk"); // already walking: keeps its time
        Assert.InRange(animator.StateTime, 0.45f, 0.55f);
        // Exactly one entry: the second Play neither restarts the state nor raises StateEntered
        // again.
        Assert.Single(entered, "Walk");
    }

    [Fact]
    public void CopiesOfATemplateAnimateIndependently()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var template = GameObject.CreateTemplate("customer");
        template.AddComponent<Animator>().Controller = CustomerController();
        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        host.RunFrames(1);
        // Both copies come from one template with one controller set on it. If the parameter were
        // shared between them, b would go to Walk as well.
        a.SetBool("Moving", true);
        host.RunFrames(1);
        Assert.Equal(("Walk", "Idle"), (a.CurrentStateName, b.CurrentStateName));
    }
}
