/*
 * Checks the timed calls a behaviour makes through Schedule and Repeat: when they run, who can
 * cancel them and what ends them. Delays are counted in scaled game time, and due calls run during
 * the host's frames, so each test sets up calls, runs the host for a while and counts the ticks. A
 * call belongs to the behaviour it was scheduled through, which need not be the object whose
 * method it runs. Cancelling and destroying go by that owner.
 */
namespace Inkblade.Engine.Tests;

public class SchedulerTests
{
    [Theory]
    [InlineData(1f, 0.5, 1)]
    [InlineData(0.5f, 0.9, 0)]
    [InlineData(0.5f, 1.1, 1)]
    [InlineData(0f, 5.0, 0)]
    public void ScheduledCallRunsOnceAfterScaledDelay(float scale, double realSeconds, int expected)
    {
        var (host, owner) = TestKit.With<Owner>();
        host.Time.TimeScale = scale;
        owner.Schedule(owner.Tick, 0.5f);
        // The small extra carries the run over the exact due time. At scale 0.5, 0.9 real seconds
        // make 0.45 scaled ones, short of the 0.5 s delay, while 1.1 make 0.55.
        host.RunSeconds(realSeconds + 1e-6);
        Assert.Equal(expected, owner.Ticks);
        host.Time.TimeScale = 1f;
        // At normal speed the rest of the delay passes in each case, so the total must be one: a
        // late call still comes, and one that has run does not repeat.
        host.RunSeconds(3);
        Assert.Equal(1, owner.Ticks);
        Assert.False(owner.IsScheduled(owner.Tick));
    }

    [Theory]
    [InlineData(0.5f, 1f, 0.4, 0)]
    [InlineData(0.5f, 1f, 0.6, 1)]
    [InlineData(0.5f, 1f, 3.0, 3)]  // 0.5, 1.5, 2.5
    [InlineData(0f, 0.25f, 1.0, 5)] // the first frame, then 0.25, 0.5, 0.75, 1.0 on the schedule's own beat
    public void RepeatingCallRunsFirstAfterDelayThenEveryInterval(float first, float interval, double seconds, int expected)
    {
        var (host, owner) = TestKit.With<Owner>();
        // With 50 ms frames, an interval of 0.25 s is five frames, so the runs fall on predictable
        // frames.
        host.FrameTime = 0.05f;
        owner.Repeat(owner.Tick, first, interval);
        host.RunSeconds(seconds + 1e-6);
        Assert.Equal(expected, owner.Ticks);
        // A repeating call stays scheduled until it is cancelled or its owner goes.
        Assert.True(owner.IsScheduled(owner.Tick));
    }

    [Fact]
    public void CancelByTheSameMethodStopsEveryPendingCallOfIt()
    {
        var (host, owner) = TestKit.With<Owner>();
        int other = 0;
        void Other() => other++;
        owner.Repeat(owner.Tick, 0.1f, 0.1f);
        owner.Schedule(owner.Tick, 0.3f);
        owner.Schedule(Other, 0.3f);
        // At 0.15 s just the first repeat, due at 0.1 s, has run. The call due at 0.3 s is still
        // pending and must be cancelled along with the repeats.
        host.RunSeconds(0.15);
        Assert.Equal(1, owner.Ticks);

        owner.Cancel(owner.Tick); // a fresh delegate of the same method finds the calls
        Assert.False(owner.IsScheduled(owner.Tick));
        Assert.True(owner.IsScheduled(Other));
        host.RunSeconds(1);
        Assert.Equal(1, owner.Ticks);
        Assert.Equal(1, other);
    }

    [Fact]
    public void CancelIsPerBehaviour()
    {
        Owner a = null!, b = null!;
        var host = TestKit.Host(s =>
        {
            a = s.CreateObject("a").AddComponent<Owner>();
            b = s.CreateObject("b").AddComponent<Owner>();
        });
        a.Repeat(a.Tick, 0.1f, 0.1f);
        b.Repeat(a.Tick, 0.1f, 0.1f); // b owns a call of a's method
        b.Cancel(a.Tick);
        host.RunSeconds(0.55);
        // Runs at 0.1, 0.2, 0.3, 0.4 and 0.5 s. Ten would mean that b's call survived, and zero
        // that b's cancel also took a's call.
        Assert.Equal(5, a.Ticks);
    }

    [Fact]
    public void ARepeatingCallCanCancelItself()
    {
        var (host, owner) = TestKit.With<Owner>();
        int runs = 0;
        // Declared before it is assigned, because the lambda refers to itself in order to cancel.
        Action op = null!;
        op = () => { if (++runs == 3) owner.Cancel(op); };
        owner.Repeat(op, 0.1f, 0.1f);
        // Two seconds leave room for about twenty runs, so stopping at three is due to the cancel
        // made inside the third.
        host.RunSeconds(2);
        Assert.Equal(3, runs);
    }

    [Fact]
    public void CallsNeverRunOnADestroyedOwnerButStillRunWhenItIsDisabled()
    {
        Owner gone = null!, disabled = null!, inChild = null!;
        GameObject parent = null!;
        var host = TestKit.Host(s =>
        {
            gone = s.CreateObject("gone").AddComponent<Owner>();
            disabled = s.CreateObject("disabled").AddComponent<Owner>();
            parent = s.CreateObject("parent");
            inChild = s.CreateObject("child", parent.Transform).AddComponent<Owner>();
        });
        gone.Repeat(gone.Tick, 0.5f, 0.5f);
        disabled.Repeat(disabled.Tick, 0.5f, 0.5f);
        inChild.Schedule(inChild.Tick, 0.5f);
        disabled.Enabled = false;
        host.Scene.Destroy(gone);
        host.Scene.Destroy(parent); // takes the child's behaviour with it
        // Runs fall due at 0.5 and 1.0 s, which gives the disabled owner its two ticks.
        host.RunSeconds(1.05);

        Assert.Equal(0, gone.Ticks);
        Assert.Equal(0, inChild.Ticks);
        Assert.Equal(2, disabled.Ticks);
        // What remains is the disabled owner's repeat; the calls of the destroyed owners are
        // removed, not just skipped.
        Assert.Equal(1, host.Scene.Scheduler.Count);
        // a destroyed behaviour cannot schedule anew
        gone.Schedule(gone.Tick, 0f);
        host.Step();
        Assert.Equal(0, gone.Ticks);
    }

    [Fact]
    public void CallsAddedByACallWaitForTheNextFrame()
    {
        var (host, owner) = TestKit.With<Owner>();
        var frames = new List<long>();
        // Second is scheduled with no delay from inside frame 1 and still runs in frame 2. If it
        // ran at once, a call that rescheduled itself with delay 0 would never let the frame end.
        void Second() => frames.Add(host.Time.FrameCount);
        void First() { frames.Add(host.Time.FrameCount); owner.Schedule(Second, 0f); }
        owner.Schedule(First, 0f);
        host.RunFrames(3);
        Assert.Equal(new long[] { 1, 2 }, frames);
    }

    [Fact]
    public void AThrowingCallIsReportedAndTheOthersRun()
    {
        var (host, owner) = TestKit.With<Owner>();
        // Scheduled first and due at the same time as the tick, so the tick shows that the
        // exception did not cut the others off.
        owner.Schedule(() => throw new InvalidOperationException("bad call"), 0.1f);
        owner.Schedule(owner.Tick, 0.1f);
        host.RunSeconds(0.2);
        Assert.Equal(1, owner.Ticks);
        Assert.Equal(1, host.Runtime.ExceptionCount);
    }
}
