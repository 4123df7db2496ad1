/*
 * Drives an Animator through a small fighter state machine on a headless host and checks its
 * states, blends, triggers and clip events. Build makes the controller, lets a test change it,
 * then puts it on a scene object with a Receiver that records events and their times. Tests then
 * set parameters or call Play, advance the host by frames or seconds, and read the state back.
 * Parameters act on a step, while Play and CrossFade change CurrentState at once.
 */
namespace Inkblade.Engine.Tests;

public class AnimatorTests
{
    private sealed class Receiver : IAnimationEventReceiver
    {
        public readonly List<(string Op, double At)> Calls = new();
        /// <summary>
        /// Null until Build has a host to take the clock from; an event before that would be
        /// recorded at time 0.
        /// </summary>
        public Clock? Clock;
        public void OnAnimationEvent(string operation) => Calls.Add((operation, Clock?.Time ?? 0));
    }

    private static (HeadlessHost Host, Animator Animator, Receiver Receiver) Build(Action<AnimatorController>? more = null)
    {
        // Idle and Run follow the running bool, and Attack can be entered from any state, which
        // the null source stands for. Attack leaves for Idle by an exit at its clip's end, not by
        // a condition.
        var controller = new AnimatorController("fighter", "Idle")
            .AddState("Idle", new AnimationClip("idle", 1f, loop: true))
            .AddState("Run", new AnimationClip("run", 0.5f, loop: true, events: new[] { new ClipEvent(0.25f, "Footstep") }))
            .AddState("Attack", new AnimationClip("attack", 0.5f, loop: false,
                events: new[] { new ClipEvent(0f, "Swing"), new ClipEvent(0.2f, "Hit"), new ClipEvent(0.5f, "End") }))
            .AddTransition("Idle", "Run", 0.1f, TransitionCondition.Bool("running", true))
            .AddTransition("Run", "Idle", 0.1f, TransitionCondition.Bool("running", false))
            .AddTransition(null, "Attack", 0.05f, TransitionCondition.Trigger("attack"))
            .AddExit("Attack", "Idle", 0.1f);
        // The change is made before the animator receives the controller, so a test can add states
        // or drop transitions from the standard set.
        more?.Invoke(controller);
        Animator animator = null!;
        var receiver = new Receiver();
        var host = TestKit.Host(s =>
        {
            animator = s.CreateObject("fighter").AddComponent<Animator>();
            animator.Controller = controller;
            animator.Receiver = receiver;
        });
        receiver.Clock = host.Time;
        return (host, animator, receiver);
    }

    [Fact]
    public void PlaySwitchesAtOnceAndCrossFadeBlendsForItsDuration()
    {
        var (host, a, _) = Build();
        Assert.Equal("Idle", a.CurrentState);
        a.Play("Run");
        Assert.Equal("Run", a.CurrentState);
        Assert.False(a.IsInTransition);

        a.CrossFade("Idle", 0.25f);
        Assert.Equal("Idle", a.CurrentState);
        Assert.True(a.IsInTransition);
        Assert.Equal("Run", a.PreviousState);
        // The blend lasts 0.25 s, so it is still running after 0.2 s and over after 0.3 s.
        host.RunSeconds(0.2);
        Assert.True(a.IsInTransition);
        host.RunSeconds(0.1);
        Assert.False(a.IsInTransition);
        Assert.Null(a.PreviousState);
    }

    [Fact]
    public void AnUnknownStateIsIgnoredAndLoggedOnce()
    {
        var (host, a, _) = Build();
        a.Play("Fly");
        a.CrossFade("Fly", 0.2f);
        Assert.Equal("Idle", a.CurrentState);
        // Two calls named the missing state, yet just one log line may mention it.
        Assert.Single(host.Runtime.Log.Lines, l => l.Contains("'Fly'"));
    }

    [Fact]
    public void ATriggerTakesItsTransitionOnceAndIsUsedUp()
    {
        var (host, a, _) = Build();
        var entered = new List<string>();
        // Subscribed after Build, so the list holds states entered from here on.
        a.StateEntered += entered.Add;
        a.SetTrigger("attack");
        host.Step();
        Assert.Equal("Attack", a.CurrentState);
        Assert.False(a.IsTriggerSet("attack"));
        // 0.3 s is shorter than the 0.5 s attack, so the exit cannot add Idle to the list. A
        // trigger that stayed set could show up as a second Attack.
        host.RunSeconds(0.3);
        Assert.Equal(new[] { "Attack" }, entered);
    }

    [Fact]
    public void BoolParametersDriveTransitionsBothWays()
    {
        var (host, a, _) = Build();
        a.SetBool("running", true);
        host.Step();
        Assert.Equal("Run", a.CurrentState);
        // One second is two loops of Run, which shows that the state holds for as long as the bool
        // does.
        host.RunSeconds(1);
        Assert.Equal("Run", a.CurrentState);
        a.SetBool("running", false);
        host.Step();
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void TransitionsAddedOrRemovedWhileTheFigurePlaysAreTakenFromTheNextFrame()
    {
        var (host, a, _) = Build(c => c.AddState("Guard", new AnimationClip("guard", 1f, loop: true)));
        var controller = a.Controller!;
        host.RunSeconds(0.5);
        // No transition reads this parameter yet, so the step below must leave the figure in Idle.
        a.SetBool("guarding", true);
        host.Step();
        Assert.Equal("Idle", a.CurrentState);

        controller.AddTransition("Idle", "Guard", 0f, TransitionCondition.Bool("guarding", true));
        host.Step();
        Assert.Equal("Guard", a.CurrentState);

        // from any state: taken from Guard, never from Attack into itself
        controller.AddTransition(null, "Attack", 0f, TransitionCondition.Bool("guarding", true));
        host.Step();
        Assert.Equal("Attack", a.CurrentState);
        // The bool is still true and the rule applies from any state, so an unchanged count shows
        // that Attack does not restart itself.
        int changes = a.StateChanges;
        host.Step();
        Assert.Equal(changes, a.StateChanges);

        // Without this removal the guarding bool, still true, would pull the figure from Guard
        // back to Attack on the next step. It drops the trigger's transition too.
        controller.Transitions.RemoveAll(t => t.To == "Attack");
        a.Play("Guard");
        host.Step();
        Assert.Equal("Guard", a.CurrentState);
    }

    [Fact]
    public void AnExitLeavesAOneShotStateWhenItsClipHasPlayed()
    {
        var (host, a, _) = Build();
        a.Play("Attack");
        // The clip lasts 0.5 s: at 0.45 s it is still playing, at 0.55 s the exit has been taken.
        host.RunSeconds(0.45);
        Assert.Equal("Attack", a.CurrentState);
        host.RunSeconds(0.1);
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void AnExitFromALoopingStateWaitsForOneFullLoop()
    {
        var (host, a, _) = Build(c => c.AddState("Taunt", new AnimationClip("taunt", 0.5f, loop: true)).AddExit("Taunt", "Idle", 0.1f));
        a.Play("Taunt");
        host.RunSeconds(0.45);
        Assert.Equal("Taunt", a.CurrentState);
        host.RunSeconds(0.1);
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void EventsOfAOneShotClipFireOnceEachInOrder()
    {
        // Dropping the exit keeps the figure in Attack for all 3 s, six clip lengths, so events
        // that fired again would be seen.
        var (host, a, r) = Build(c => c.Transitions.RemoveAll(t => t.AtClipEnd));
        a.Play("Attack");
        host.RunSeconds(3);
        Assert.Equal(new[] { "Swing", "Hit", "End" }, r.Calls.Select(c => c.Op));
        // An event fires on the first frame that reaches its time, so it may be up to one frame
        // late.
        Assert.InRange(r.Calls[1].At, 0.2, 0.2 + TestKit.Frame);
    }

    [Fact]
    public void EventsOfALoopingClipFireOncePerLoop()
    {
        var (host, a, r) = Build();
        a.SetBool("running", true); // the bool keeps it in the state
        a.Play("Run");
        // Footsteps fall at 0.25, 0.75, 1.25 and 1.75 s; the fifth would come at 2.25 s.
        host.RunSeconds(2.01);
        Assert.Equal(4, r.Calls.Count(c => c.Op == "Footstep"));
    }

    [Fact]
    public void NothingAdvancesWhileTimeStandsStillOrTheAnimatorIsDisabled()
    {
        var (host, a, r) = Build();
        a.Play("Attack");
        // With time stopped even Swing, placed at 0 s, does not fire: an event needs the animator
        // to advance.
        host.Time.TimeScale = 0f;
        host.RunSeconds(1);
        Assert.Empty(r.Calls);
        Assert.Equal(0f, a.StateTime);

        host.Time.TimeScale = 1f;
        a.Enabled = false;
        host.RunSeconds(1);
        Assert.Empty(r.Calls);
        a.Enabled = true;
        // One frame after enabling brings Swing but not Hit at 0.2 s, so the second spent disabled
        // is not caught up.
        host.Step();
        Assert.Equal(new[] { "Swing" }, r.Calls.Select(c => c.Op));
    }

    [Fact]
    public void AnEventThatThrowsIsReportedAndTheAnimatorGoesOn()
    {
        var (host, a, _) = Build();
        var thrower = new ThrowingReceiver();
        a.Receiver = thrower;
        a.Play("Attack");
        host.RunSeconds(1);
        // Each of the three events throws and is counted by the runtime, and the exit to Idle is
        // still taken.
        Assert.Equal(3, thrower.Calls);
        Assert.Equal(3, host.Runtime.ExceptionCount);
        Assert.Equal("Idle", a.CurrentState);
    }

    private sealed class ThrowingReceiver : IAnimationEventReceiver
    {
        public int Calls;
        /// <summary>
        /// The count rises before the throw, so failed calls are counted too.
        /// </summary>
        public void OnAnimationEvent(string operation) { Calls++; throw new InvalidOperationException(operation); }
    }
}
