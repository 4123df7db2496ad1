using System.Collections;

namespace Inkblade.Engine.Tests;

[Collection(AllocationCounting.Name)]
public class RoutinePoolTests
{
    /// <summary>A pooled routine that counts its runs and steps: three frames, with an early way out.</summary>
    private sealed class Pooled : Behaviour
    {
        public readonly RoutinePool Runs;
        public readonly RoutinePool Inner;
        public int Begun, Finished, InnerRuns;
        public bool SkipNext;

        public Pooled()
        {
            Runs = new RoutinePool(Steps);
            Inner = new RoutinePool(InnerSteps);
        }

        private IEnumerator Steps()
        {
        again:
            Begun++;
            if (SkipNext) { SkipNext = false; goto done; }
            yield return null;
            yield return Inner.Next();
            yield return Wait.Seconds(0.05f);
            Finished++;
        done:
            yield return Wait.Done;
            goto again;
        }

        private IEnumerator InnerSteps()
        {
        again:
            InnerRuns++;
            yield return null;
            yield return Wait.Done;
            goto again;
        }

        public Routine Go() => StartRoutine(Runs);
    }

    [Fact]
    public void Runs_one_after_another_reuse_one_iterator_and_allocate_nothing()
    {
        var (host, b) = TestKit.With<Pooled>();
        // step 1: warm up, as a fight's first run would
        b.Go();
        host.RunFrames(10);
        Assert.Equal(1, b.Finished);

        // step 2: twenty more runs, each to its end, nested run included
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            var r = b.Go();
            Assert.False(r.IsDone);
            host.RunFrames(10);
            Assert.True(r.IsDone);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(21, b.Finished);
        Assert.Equal(21, b.InnerRuns);
        Assert.Equal(1, b.Runs.Count);
        Assert.Equal(1, b.Inner.Count);
        Assert.Equal(0, host.Scene.Routines.Count);
    }

    [Fact]
    public void Overlapping_early_ended_stopped_and_refused_runs_each_behave_as_a_fresh_routine()
    {
        var (host, b) = TestKit.With<Pooled>();

        // step 1: a second start while the first runs makes a second run; both finish
        var first = b.Go();
        var second = b.Go();
        Assert.NotSame(first, second);
        Assert.Equal(2, b.Runs.Count);
        host.RunFrames(10);
        Assert.Equal(2, b.Finished);

        // step 2: a run that takes the early way out is over inside its start
        b.SkipNext = true;
        var skipped = b.Go();
        Assert.True(skipped.IsDone);
        Assert.Equal(2, b.Finished);

        // step 3: a stopped run starts again from its top, not where it was stopped
        var stopped = b.Go();
        host.RunFrames(1);
        b.StopAllRoutines();
        Assert.True(stopped.IsDone);
        host.RunFrames(10);
        Assert.Equal(2, b.Finished);
        int begun = b.Begun;
        b.Go();
        Assert.Equal(begun + 1, b.Begun);
        host.RunFrames(10);
        Assert.Equal(3, b.Finished);

        // step 4: on an inactive object nothing runs, and the run stays free for later
        b.GameObject.SetActive(false);
        Assert.True(b.Go().IsDone);
        b.GameObject.SetActive(true);
        b.Go();
        host.RunFrames(10);
        Assert.Equal(4, b.Finished);
        Assert.Equal(2, b.Runs.Count);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }
}
