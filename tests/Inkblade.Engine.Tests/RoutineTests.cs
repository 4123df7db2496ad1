/*
 * Pins down when a routine starts, resumes and ends, and what stops it. Tests build a headless
 * host with an Owner or a Probe, start iterator bodies on it, run frames or seconds, and then read
 * counters, logs and IsDone. The bodies are mostly local functions that write to variables of the
 * test, which is how progress is seen from outside. The first step runs inside the start call, so
 * a body that yields null in a loop has run n + 1 times after n frames.
 */
using System.Collections;

namespace Inkblade.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Calls done in the same step in which the wait ends, so a clock read inside done gives the
    /// moment of resuming.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    // scale, real seconds until a 1 s scaled wait ends (null: never within the run)
    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.5f, 2.0)]
    [InlineData(0f, null)]
    public void ScaledWaitFollowsTheTimeScaleAndRealWaitDoesNot(float scale, double? scaledDoneAfter)
    {
        var (host, owner) = TestKit.With<Owner>();
        host.Time.TimeScale = scale;
        // Null stands for a wait that has not ended, which a time of 0 could not express.
        double? scaledAt = null, realAt = null;
        owner.StartRoutine(WaitThen(Wait.Seconds(1f), () => scaledAt = host.Time.RealTime));
        owner.StartRoutine(WaitThen(Wait.RealSeconds(1f), () => realAt = host.Time.RealTime));

        // Four seconds leave room beyond the slowest finite case, 2 s at scale 0.5, and give the
        // wait at scale 0 time to end if it wrongly did.
        host.RunSeconds(4);

        Assert.NotNull(realAt);
        // A wait can end only on a frame, so it may be up to one frame late; the 1e-6 allows for
        // rounding in the clock.
        Assert.InRange(realAt!.Value, 1.0 - 1e-6, 1.0 + TestKit.Frame);
        if (scaledDoneAfter is null) Assert.Null(scaledAt);
        else
        {
            Assert.NotNull(scaledAt);
            Assert.InRange(scaledAt!.Value, scaledDoneAfter.Value - 1e-6, scaledDoneAfter.Value + TestKit.Frame);
        }
    }

    [Fact]
    public void FirstStepRunsInsideTheStartCallAndYieldNullWaitsOneFrame()
    {
        var (host, owner) = TestKit.With<Owner>();
        var steps = new List<long>();
        IEnumerator Body()
        {
            steps.Add(host.Time.FrameCount);
            yield return null;
            steps.Add(host.Time.FrameCount);
            yield return Wait.Frame;
            steps.Add(host.Time.FrameCount);
        }
        // Steps once beforehand, so that the routine starts in a running host and not before its
        // first frame.
        host.Step();
        long at = host.Time.FrameCount;
        var r = owner.StartRoutine(Body());
        // No step has been made since the start, so this entry can only come from within
        // StartRoutine.
        Assert.Equal(new[] { at }, steps);
        Assert.False(r.IsDone);
        // Two frames bring the body to its end; the third shows that nothing more is added.
        host.RunFrames(3);
        Assert.Equal(new[] { at, at + 1, at + 2 }, steps);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void RoutineStartedDuringAFrameDoesNotResumeInThatSameFrame()
    {
        Probe p = null!;
        var host = TestKit.Host(s => p = s.CreateObject("p").Add(new Probe()));
        int resumed = 0;
        IEnumerator Body() { yield return null; resumed++; }
        host.Step();
        // Starts the body from inside the second step, where a scheduler that resumes routines
        // later in the step could pick it up too early. The frame check keeps it to one start.
        p.Frame = me => { if (host.Time.FrameCount == 2) me.Run(Body()); };
        host.Step();
        Assert.Equal(0, resumed);
        host.Step();
        Assert.Equal(1, resumed);
    }

    [Fact]
    public void NestedRoutineRunsItsFirstStepAtOnceAndTheParentResumesWhenItEnds()
    {
        var (host, owner) = TestKit.With<Owner>();
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add("child begins");
            yield return Wait.Seconds(0.5f);
            log.Add("child ends");
        }
        IEnumerator Parent()
        {
            log.Add("parent begins");
            // A bare iterator can be yielded without a StartRoutine call; it is begun as a nested
            // routine.
            yield return Child();
            log.Add("parent resumes");
        }
        owner.StartRoutine(Parent());
        Assert.Equal(new[] { "parent begins", "child begins" }, log);

        // 0.4 s falls short of the child's 0.5 s, and the 0.2 s below take the total to 0.6 s,
        // past it. Both last entries must appear in that second stretch.
        host.RunSeconds(0.4);
        Assert.Equal(2, log.Count);
        host.RunSeconds(0.2);
        Assert.Equal(new[] { "parent begins", "child begins", "child ends", "parent resumes" }, log);
    }

    [Fact]
    public void YieldingARoutineWaitsForIt()
    {
        var (host, owner) = TestKit.With<Owner>();
        // This routine is already running on its own when the waiter yields it, so its 1 s counts
        // from here: still waiting at 0.9 s, over by 1.1 s.
        var other = owner.StartRoutine(WaitThen(Wait.Seconds(1f), () => { }));
        bool after = false;
        IEnumerator Waiter() { yield return other; after = true; }
        owner.StartRoutine(Waiter());
        host.RunSeconds(0.9);
        Assert.False(after);
        host.RunSeconds(0.2);
        Assert.True(after);
    }

    [Fact]
    public void DisablingTheOwnerKeepsItsRoutinesButDeactivatingStopsThem()
    {
        var (host, owner) = TestKit.With<Owner>();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var r = owner.StartRoutine(Forever());

        owner.Enabled = false;
        host.RunFrames(5);
        // One tick inside the start call and one for each of the 5 frames.
        Assert.Equal(6, ticks);
        Assert.False(r.IsDone);

        owner.GameObject.SetActive(false);
        host.RunFrames(5);
        Assert.True(r.IsDone);
        owner.GameObject.SetActive(true);
        host.RunFrames(5);
        Assert.Equal(6, ticks); // stopped for good, not paused
    }

    [Fact]
    public void DeactivatingAParentStopsTheChildsRoutines()
    {
        GameObject parent = null!;
        Owner child = null!;
        var host = TestKit.Host(s =>
        {
            parent = s.CreateObject("parent");
            child = s.CreateObject("child", parent.Transform).AddComponent<Owner>();
        });
        // Ten seconds cannot pass in the single step below, so IsDone can only come from the
        // parent being deactivated.
        var r = child.StartRoutine(WaitThen(Wait.Seconds(10f), () => { }));
        parent.SetActive(false);
        host.Step();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void DestroyingTheOwnerStopsItsRoutines()
    {
        var (host, owner) = TestKit.With<Owner>();
        bool ran = false;
        var r = owner.StartRoutine(WaitThen(Wait.Seconds(0.1f), () => ran = true));
        // Destroys the behaviour and not its object. The second that follows is far longer than
        // the wait of 0.1 s, so done would have run had the routine lived on.
        host.Scene.Destroy(owner);
        host.RunSeconds(1);
        Assert.True(r.IsDone);
        Assert.False(ran);
    }

    [Fact]
    public void NothingStartsOnAnInactiveObject()
    {
        var (host, owner) = TestKit.With<Owner>();
        owner.GameObject.SetActive(false);
        bool ran = false;
        // This body would finish in its first step anyway, so IsDone alone proves little; the flag
        // shows that it was not run at all.
        IEnumerator Body() { ran = true; yield break; }
        var r = owner.StartRoutine(Body());
        Assert.True(r.IsDone);
        Assert.False(ran);
    }

    [Fact]
    public void StopRoutineAndAThrowingRoutineEndOnlyThemselves()
    {
        var (host, owner) = TestKit.With<Owner>();
        int a = 0, b = 0;
        IEnumerator Count(Action step) { while (true) { step(); yield return null; } }
        // Yields once before throwing, so the exception comes up while a frame resumes the routine
        // and not inside StartRoutine.
        IEnumerator Throws() { yield return null; throw new InvalidOperationException("boom"); }
        var ra = owner.StartRoutine(Count(() => a++));
        owner.StartRoutine(Count(() => b++));
        var bad = owner.StartRoutine(Throws());
        host.RunFrames(2);
        owner.StopRoutine(ra);
        host.RunFrames(2);

        // One count at the start and two frames make 3 before the stop. The other counter goes on
        // for two more frames to 5, untouched by the stop or the exception.
        Assert.Equal(3, a);
        Assert.Equal(5, b);
        Assert.True(bad.IsDone);
        Assert.Equal(1, host.Runtime.ExceptionCount);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains("boom"));
    }

    [Fact]
    public void StartedCountsEachRoutineAndNestedRoutineBegunAndNothingForResumingThem()
    {
        var (host, owner) = TestKit.With<Owner>();
        IEnumerator Inner() { yield return Wait.Seconds(0.5f); }
        IEnumerator Outer() { yield return Inner(); yield return null; yield return Inner(); }
        var routines = host.Scene.Routines;
        // Started is a running total, so the test compares differences and not absolute values.
        long before = routines.Started;

        var r = owner.StartRoutine(Outer());
        Assert.Equal(2, routines.Started - before);   // the routine and its first nested one, at once
        host.RunSeconds(0.3);
        Assert.Equal(2, routines.Started - before);   // waiting begins nothing
        // The two nested waits take about 1 s together, and 1.3 s have run by now, so the outer
        // routine is over.
        host.RunSeconds(1);
        Assert.True(r.IsDone);
        Assert.Equal(3, routines.Started - before);   // the second nested one
    }
}
