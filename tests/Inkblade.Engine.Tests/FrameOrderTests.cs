/*
 * Pins down the order of calls within a frame, among behaviours, and across a scene change.
 * Recorder and the small behaviours append a word to a shared list at each moment, and the tests
 * compare that list with the expected sequence. Each test first steps once so that start-up calls
 * are out of the way, clears the list, and then records the frames it cares about. Adding, moving
 * or dropping a phase in the engine shows up here as a changed sequence.
 */
using System.Collections;

namespace Inkblade.Engine.Tests;

public class FrameOrderTests
{
    private sealed class Recorder : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> Seen = new();
        public GameObject? Doomed;

        protected internal override void OnStart()
        {
            StartRoutine(Steps());
            // The interval is far shorter than the 0.02 second frame, so the call is due in each
            // frame. The expected log holds it once, so missed repeats are not made up within a
            // frame.
            Repeat(Scheduled, 0f, 0.001f);
        }

        private IEnumerator Steps()
        {
            while (true) { yield return null; Seen.Add("routine"); }
        }

        private void Scheduled() => Seen.Add("scheduled");
        protected internal override void OnPhysicsStep() => Seen.Add("physics");
        protected internal override void OnFrame() => Seen.Add("frame");
        protected internal override void OnAfterFrame()
        {
            Seen.Add("after");
            // Exists() is false for null, so frames before Doomed is set pass through here. The
            // request is made in the last callback of the frame, and "destroyed" must still appear
            // in that same frame.
            if (Doomed.Exists()) Scene.Destroy(Doomed);
        }

        public void OnAnimationEvent(string operation) => Seen.Add("animation");
    }

    /// <summary>
    /// Writes to the recorder's own list, so its destruction can be placed in order against the
    /// recorder's phases.
    /// </summary>
    private sealed class DoomedProbe(List<string> log) : Behaviour
    {
        protected internal override void OnDestroyed() => log.Add("destroyed");
    }

    [Fact]
    public void OneFrameRunsItsPhasesInTheDocumentedOrder()
    {
        Recorder r = null!;
        var host = TestKit.Host(s =>
        {
            var go = s.CreateObject("recorder");
            r = go.AddComponent<Recorder>();
            // The clip loops 20 times within a 0.02 second frame, which guarantees the event is
            // passed in the recorded frame; the log expects it to be reported once.
            var clip = new AnimationClip("tick", 0.001f, loop: true, events: new[] { new ClipEvent(0.0005f, "tick") });
            var animator = go.AddComponent<Animator>();
            animator.Controller = new AnimatorController("c", "Loop").AddState("Loop", clip);
            animator.Receiver = r;
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var button = s.CreateObject("button", canvas.Transform);
            button.AddComponent<UiRect>();
            button.AddComponent<UiButton>().Id = "go";
            button.GetComponent<UiButton>()!.OnPress = () => r.Seen.Add("input");
        });
        // Gets OnStart over with and brings the routine to its first yield, so the next frame
        // shows it resuming.
        host.Step(0.02f);
        r.Seen.Clear();
        r.Doomed = host.Scene.CreateObject("doomed");
        var log = r.Seen;
        r.Doomed.Add(new DoomedProbe(log));
        // The press is queued before the step, and its handler must run ahead of physics and all
        // behaviour callbacks.
        host.Press("go");

        host.Step(0.02f);

        Assert.Equal(new[] { "input", "physics", "frame", "routine", "scheduled", "animation", "after", "destroyed" }, log);
    }

    // kinds with work in some moments only, one of them through the kind it is made from
    private class AfterOnly(List<string> log, string name) : Behaviour
    {
        protected internal override void OnAfterFrame() => log.Add(name + ":after");
    }

    /// <summary>
    /// Overrides nothing itself, so its after-frame work is found only if the engine also looks at
    /// inherited overrides.
    /// </summary>
    private sealed class InheritsAfter(List<string> log, string name) : AfterOnly(log, name);

    private sealed class FrameOnly(List<string> log, string name) : Behaviour
    {
        protected internal override void OnFrame() => log.Add(name + ":frame");
    }

    [Fact]
    public void EachMomentCallsTheKindsWithWorkInItInTheOrderTheyJoined()
    {
        var log = new List<string>();
        var host = TestKit.Host(s =>
        {
            s.CreateObject("a").Add(new InheritsAfter(log, "a"));
            s.CreateObject("b").Add(new FrameOnly(log, "b"));
            s.CreateObject("c").Add(new Probe { Label = "c", Calls = log });
            s.CreateObject("d").Add(new AfterOnly(log, "d"));
        });
        host.Step(0.02f);
        log.Clear();
        host.Step(0.02f);
        // The log is grouped by moment first and by joining order second: "a" joined first, yet
        // comes after "c:frame" because its only work is in the after-frame moment.
        Assert.Equal(new[] { "c:physics", "b:frame", "c:frame", "a:after", "c:after", "d:after" }, log);

        // one gone, one switched off and on again: the others keep their places
        var b = host.Scene.Objects.First(o => o.Name == "b");
        var a = host.Scene.Objects.First(o => o.Name == "a");
        host.Scene.Destroy(b);
        // "a" sits out one whole frame, the same one at whose end "b" goes. If switching it on
        // again appended it to the list, "a:after" would come last instead of first.
        a.GetComponent<AfterOnly>()!.Enabled = false;
        host.Step(0.02f);
        log.Clear();
        a.GetComponent<AfterOnly>()!.Enabled = true;
        host.Step(0.02f);
        Assert.Equal(new[] { "c:physics", "c:frame", "a:after", "c:after", "d:after" }, log);
    }

    [Fact]
    public void ASceneLoadedAtTheFrameEndWakesAfterTheOldSceneIsDestroyed()
    {
        var calls = new List<string>();
        var host = new HeadlessHost(seed: 1);
        host.Runtime.Scenes.Register("A", s => s.CreateObject("a").Add(new Probe { Label = "old", Calls = calls }));
        host.Runtime.Scenes.Register("B", s => s.CreateObject("b").Add(new Probe { Label = "new", Calls = calls }));
        host.Load("A");
        host.Step(0.02f);
        var old = (Probe)host.Scene.Objects[0].GetComponentAt(0);
        // The load is asked for in the middle of a frame, so the old scene still gets its
        // after-frame call before it is torn down.
        old.Frame = _ => host.Runtime.Scenes.Load("B");
        calls.Clear();

        host.Step(0.02f);
        Assert.Equal(new[] { "old:physics", "old:frame", "old:after", "old:disable", "old:destroyed", "new:wake", "new:enable" }, calls);
        calls.Clear();
        host.Step(0.02f);
        // Wake and enable came at the end of the previous frame; start waits for the new scene's
        // first own frame and precedes its physics.
        Assert.Equal(new[] { "new:start", "new:physics", "new:frame", "new:after" }, calls);
    }
}
