/*
 * Checks that changing scenes clears away what the old scene owned and keeps what belongs to the
 * runtime. BuildBusy fills a scene with objects that have work pending in many subsystems, and
 * Busy counts its activity in static fields that can still be read after its objects are gone. One
 * test loads an empty scene and looks for leftovers, then runs long enough for any surviving call
 * to show. Another reloads the busy scene and compares Snapshot counts, and the last asks for a
 * name that was never registered.
 */
using System.Collections;

namespace Inkblade.Engine.Tests;

public class SceneLoadTests
{
    /// <summary>A busy scene: behaviours with routines, repeating and scheduled calls, a delayed
    /// destroy, bodies, colliders, an animator, a sound and a button, all counting what they do.</summary>
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Static, so the sum covers the three instances and outlives them. Tests must reset it or
        /// compare against a value read earlier.
        /// </summary>
        public static int Work;
        public static int Destroyed;
        public Template? Spawns;

        private static IEnumerator Loop()
        {
            while (true) { Work++; yield return Wait.Seconds(0.1f); }
        }

        protected internal override void OnStart()
        {
            StartRoutine(Loop());
            Repeat(Beat, 0.1f, 0.1f);
            // Due at 30 s, and the destroy below at 20 s: both are still pending when the test
            // loads the next scene after about one second.
            Schedule(Beat, 30f);
            if (Spawns is not null) Scene.Destroy(Spawn(Spawns, Vec3.Zero, Quaternion.Identity), 20f);
            var source = GameObject.AddComponent<AudioSource>();
            // Looping keeps the voice in use however short the clip is, so a voice left over after
            // a load would be seen.
            source.Loop = true;
            source.Clip = new AudioClip("hum", new float[4800]);
            source.Play();
        }

        private void Beat() => Work++;
        protected internal override void OnFrame() => Work++;
        protected internal override void OnDestroyed() => Destroyed++;
    }

    /// <summary>
    /// Makes three busy objects, each with a child that holds a button, so the teardown has to
    /// reach down the hierarchy as well.
    /// </summary>
    private static void BuildBusy(Scene s)
    {
        var template = new Template("spark", scene => scene.CreateObject("spark"));
        for (int i = 0; i < 3; i++)
        {
            var go = s.CreateObject($"busy {i}");
            go.Tag = Tags.Enemy;
            go.Add(new Busy { Spawns = template });
            go.AddComponent<RigidBody>();
            go.AddComponent<BoxCollider>();
            go.AddComponent<Animator>().Controller = new AnimatorController("c", "Idle").AddState("Idle", null);
            var child = s.CreateObject("child", go.Transform);
            child.AddComponent<UiButton>().Id = "b";
        }
    }

    [Fact]
    public void LoadingASceneLeavesNothingOfThePreviousOneBehind()
    {
        var host = new HeadlessHost(seed: 1);
        host.Runtime.Scenes.Register("Busy", BuildBusy);
        host.Runtime.Scenes.Register("Empty", _ => { });
        var first = host.Load("Busy");
        host.RunSeconds(1);
        // Copied, because the scene's own list is expected to be empty after the load.
        var kept = first.Objects.ToList();
        var keptBehaviour = kept[0].GetComponent<Busy>()!;
        // These two checks make sure there is something to clean up; without them the zeros
        // further down would prove nothing.
        Assert.True(first.Routines.Count > 0);
        Assert.True(host.Runtime.Audio.VoiceCount > 0);
        // a slow motion under way when the load comes: its routine dies with the scene
        host.Time.TimeScale = 0.1f;
        host.Time.FixedDeltaTime = 0.002f;
        host.Runtime.Store.SetInt("Coins", 4);
        // Reset here so that the 3 expected below counts just the Busy instances destroyed by this
        // load.
        Busy.Destroyed = 0;

        // the load is asked for inside a frame and takes effect at its end
        var asker = first.CreateObject("asker").Add(new Probe());
        asker.Frame = _ => host.Runtime.Scenes.Load("Empty");
        host.Step();

        var scene = host.Scene;
        Assert.NotSame(first, scene);
        Assert.Equal("Empty", scene.Name);
        Assert.All(kept, o => Assert.False(o.Exists()));
        Assert.False(keptBehaviour.Exists());
        Assert.Equal(3, Busy.Destroyed);
        // The object that asked for the load from its own frame callback is destroyed with the
        // rest.
        Assert.Contains("probe:destroyed", asker.Calls);
        Assert.Empty(scene.Objects);
        Assert.Equal(0, scene.BehaviourCount);
        Assert.Equal(0, scene.Routines.Count);
        Assert.Equal(0, scene.Scheduler.Count);
        Assert.Equal(0, scene.Physics.BodyCount);
        Assert.Empty(scene.Animators);
        Assert.Empty(scene.Ui.AllButtons);
        Assert.Null(scene.FindWithTag(Tags.Enemy));
        Assert.Equal(0, host.Runtime.Audio.VoiceCount);
        // the new scene starts at normal speed; what is meant to outlive a load does
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.Equal(Clock.DefaultPhysicsStep, host.Time.FixedDeltaTime);
        Assert.Equal(4, host.Runtime.Store.GetInt("Coins"));

        // The empty scene has no Busy of its own, so any increase after this point would come from
        // the old scene.
        int work = Busy.Work;
        host.RunSeconds(40); // past every call, routine step and delayed destroy of the old scene
        Assert.Equal(work, Busy.Work);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    [Fact]
    public void ReloadingTheSameSceneGivesTheSameCounts()
    {
        var host = new HeadlessHost(seed: 1);
        host.Runtime.Scenes.Register("Busy", BuildBusy);
        host.Load("Busy");
        host.RunFrames(10);
        // Each reload is compared with the first load, not with the round before, so even one
        // leftover per load fails in the first round.
        var before = Snapshot(host);
        for (int i = 0; i < 3; i++)
        {
            host.Runtime.Scenes.Load("Busy");
            host.RunFrames(10);
            Assert.Equal(before, Snapshot(host));
        }
    }

    /// <summary>
    /// Tuples compare by value. The voice count comes from the runtime, which outlives scenes, so a
    /// sound that was not stopped would add up there.
    /// </summary>
    private static (int, int, int, int, int, int, int) Snapshot(HeadlessHost host)
    {
        var s = host.Scene;
        return (s.Objects.Count, s.BehaviourCount, s.Routines.Count, s.Scheduler.Count, s.Physics.BodyCount,
            s.Ui.AllButtons.Count, host.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void LoadingAnUnknownSceneIsRefusedAndTheCurrentOneStays()
    {
        var (host, owner) = TestKit.With<Owner>();
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.Load("Nowhere"));
        // The refusal comes from the Load call itself. The step gives a load that was queued all
        // the same the chance to take effect and be noticed.
        host.Step();
        Assert.True(owner.Exists());
        Assert.Equal("Test", host.Scene.Name);
    }
}
