/*
 * Checks that steady frames allocate no managed memory once a scene has warmed up. Each test
 * builds a scene, runs 600 frames so that first-use costs are paid, notes the work counters, and
 * then measures 1000 more frames with AllocatedOver. The counters are compared afterwards, because
 * a scene that had stopped working would also allocate nothing. The first test takes its scene
 * from EngineFrameScene; the second builds one around Mover, which drives the other per-frame
 * systems.
 */
using System.Collections;
using Inkblade.Benchmarks;

namespace Inkblade.Engine.Tests;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which keeps the
/// measuring tests apart.
/// </summary>
[Collection(AllocationCounting.Name)]
public class FrameAllocationTests
{
    /// <summary>
    /// Steps the host on the calling thread and returns the bytes that thread allocated meanwhile.
    /// Allocations made on other threads are not counted.
    /// </summary>
    private static long AllocatedOver(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void SteadyFramesOfBehavioursRoutinesAndRepeatingCallsAllocateNothing()
    {
        var host = EngineFrameScene.CreateHost();
        host.RunFrames(600);
        var (frames0, steps0, calls0) = EngineFrameScene.Work(host.Scene);

        long bytes = AllocatedOver(host, 1000);

        var (frames1, steps1, calls1) = EngineFrameScene.Work(host.Scene);
        Assert.Equal(0, bytes);
        // the frames did their work: every behaviour ran, and routines and calls kept going
        Assert.Equal(1000L * EngineFrameScene.Behaviours, frames1 - frames0);
        // The thresholds are lower bounds on the work: on average each routine must advance more
        // than once in 3 frames, and each repeating call must fire more than once in 30.
        Assert.True(steps1 - steps0 > 1000L * EngineFrameScene.Routines / 3, $"routine steps {steps1 - steps0}");
        Assert.True(calls1 - calls0 > 1000L * EngineFrameScene.RepeatingCalls / 30, $"calls {calls1 - calls0}");
        // Unchanged counts show that no routine or repeating call ended or piled up during the
        // run.
        Assert.Equal(EngineFrameScene.Routines, host.Scene.Routines.Count);
        Assert.Equal(EngineFrameScene.RepeatingCalls, host.Scene.Scheduler.Count);
        // A behaviour that throws could skip its work, so the zero-byte result counts only with no
        // exceptions recorded.
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    /// <summary>The other per-frame systems: bodies and ray casts, an animator with clip events and
    /// cross-fades, particles, a held on-screen stick, named presses and a looping sound being mixed.</summary>
    private sealed class Mover : Behaviour, IAnimationEventReceiver
    {
        public RigidBody Body = null!;
        public Animator Animator = null!;
        public ParticleEffect Dust = null!;
        public UiJoystick Stick = null!;
        public int Hits, Events, Presses;
        /// <summary>
        /// Allocated once and refilled each frame; a new array in OnFrame would break the zero-byte
        /// check.
        /// </summary>
        private readonly float[] _output = new float[256];

        protected internal override void OnStart() => StartRoutine(Swap());

        /// <summary>
        /// Keeps the animator changing state: a cross-fade to Run, then 0.3 seconds later the
        /// trigger that leads back to Idle. One wait uses scaled time and the other real time, so
        /// both kinds are covered by the measurement.
        /// </summary>
        private IEnumerator Swap()
        {
            while (true)
            {
                Animator.CrossFade("Run", 0.1f);
                yield return Wait.Seconds(0.3f);
                Animator.SetTrigger("stop");
                yield return Wait.RealSeconds(0.3f);
            }
        }

        protected internal override void OnPhysicsStep()
        {
            Body.Velocity = new Vec3(Stick.Horizontal, 0f, Stick.Vertical);
            // The ray starts one unit up, the height at which the wall's centre is placed. Hits is
            // counted so the test can prove that rays kept finding a collider.
            if (Scene.Physics.Raycast(Transform.Position + Vec3.UnitY, Transform.Forward, 30f, out var hit) && hit.Collider.Exists()) Hits++;
        }

        protected internal override void OnFrame()
        {
            if (Time.FrameCount % 30 == 0) Dust.Play();
            Runtime.Audio.GetOutputData(_output);
        }

        public void OnAnimationEvent(string operation) => Events++;
        public void Pressed() => Presses++;
    }

    [Fact]
    public void SteadyFramesOfPhysicsAnimationParticlesUiAndSoundAllocateNothing()
    {
        Mover m = null!;
        var host = TestKit.Host(s =>
        {
            // The event sits halfway through a looping 0.5 second clip, so it fires again on each
            // pass while Run plays.
            var clip = new AnimationClip("run", 0.5f, loop: true, events: new[] { new ClipEvent(0.25f, "Step") });
            var controller = new AnimatorController("mover", "Idle")
                .AddState("Idle", new AnimationClip("idle", 1f, loop: true))
                .AddState("Run", clip)
                .AddTransition("Run", "Idle", 0.1f, TransitionCondition.Trigger("stop"));
            var go = s.CreateObject("mover");
            var wall = s.CreateObject("wall");
            wall.Transform.Position = new Vec3(0, 1, 10);
            wall.AddComponent<BoxCollider>().Size = new Vec3(40, 4, 1);
            // Lays out a grid of 5 by 4 bodies one unit apart: i = 7 gives x = 7 % 5 = 2 and z = 7
            // / 5 = 1. With radius 0.4 neighbours start 0.2 apart.
            for (int i = 0; i < 20; i++)
            {
                var other = s.CreateObject($"crowd {i}");
                other.Transform.Position = new Vec3(i % 5, 0, i / 5);
                other.AddComponent<RigidBody>().Radius = 0.4f;
            }
            s.Physics.Bounds = (-11f, 11f, -15f, 15f);
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var stickObject = s.CreateObject("stick", canvas.Transform);
            stickObject.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(150, -150), new Vector2(300, 300), new Vector2(0.5f, 0.5f));
            var button = s.CreateObject("button", canvas.Transform);
            button.AddComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-150, -150), new Vector2(120, 120), new Vector2(0.5f, 0.5f));
            var b = button.AddComponent<UiButton>();
            b.Id = "sword";
            // The initializer runs before go.Add, so Mover's component fields are filled by the
            // time the engine can call its OnStart.
            m = go.Add(new Mover
            {
                Body = go.AddComponent<RigidBody>(),
                Animator = go.AddComponent<Animator>(),
                Dust = go.AddComponent<ParticleEffect>(),
                Stick = stickObject.AddComponent<UiJoystick>(),
            });
            m.Animator.Controller = controller;
            m.Animator.Receiver = m;
            b.OnPress = m.Pressed;
            var source = go.AddComponent<AudioSource>();
            source.Clip = new AudioClip("hum", new float[9000]);
            source.Loop = true;
            source.Play();
        });
        host.Runtime.Audio.ComputeOutput = true;
        // The press lands 30 units off the stick's centre on both axes, so the stick is deflected
        // as well as held. The pointer is never released, which the IsHeld check below relies on.
        var stickCentre = m.Stick.GetComponent<UiRect>()!.ScreenRect.Center;
        host.Input.SetPointer(1, stickCentre + new Vector2(30, -30), true);
        host.BeforeFrame = h => h.Input.PressButton("sword");
        host.RunFrames(600);
        // Snapshots taken after the warm-up, so the checks below count the work of the measured
        // frames alone.
        int hits = m.Hits, events = m.Events, presses = m.Presses;

        long bytes = AllocatedOver(host, 1000);

        Assert.Equal(0, bytes);
        Assert.True(m.Stick.IsHeld);
        // Hits and events need only grow, but presses must rise by exactly 1000, because
        // BeforeFrame presses the button once per frame.
        Assert.True(m.Hits > hits && m.Events > events && m.Presses - presses == 1000, $"hits {m.Hits - hits}, events {m.Events - events}, presses {m.Presses - presses}");
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }
}
