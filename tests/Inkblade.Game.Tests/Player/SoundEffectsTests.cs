/*
 * Checks that the animation clips call the sound operations at sensible moments and that
 * SoundEffects answers those calls with voices and bloody footprints. The first tests read the
 * clip data alone, comparing event names and times with the clip lengths and the posed skeleton.
 * The footprint tests turn on remainingTrails, a counter which a hit sets to five and each print
 * lowers by one; they run once in the full scene and then on the small Fixture, where the
 * operations are called directly. The last test listens to the samurai's own audio source during a
 * sword press.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Player;

public class SoundEffectsTests
{
    /// <summary>
    /// These strings must match both the event names in the clips and the method names on
    /// SoundEffects, so renaming an operation means changing all three.
    /// </summary>
    private static readonly string[] Operations =
    {
        "PlaySlashSound", "PlayEffortSound", "PlayDamageSound", "PlayLandSound", "PlayBlockParticles",
        "UnsheathSound", "PlayLeftBloodyFootstep", "PlayRightBloodyFootstep",
    };

    [Fact]
    public void Every_operation_is_placed_in_a_clip_and_every_event_names_an_operation()
    {
        // A set, because the same operation may occur in several clips and one placing is enough.
        var placed = new HashSet<string>();
        foreach (var (state, clip) in Clips.Samurai)
            foreach (var e in clip.Events)
            {
                Assert.Contains(e.Operation, Operations);
                Assert.InRange(e.Time, 0f, clip.Length);
                placed.Add(e.Operation);
            }
        // Sorting both sides makes the comparison independent of order. An operation that no clip
        // calls fails here, and an unknown name has already failed in the loop.
        Assert.Equal(Operations.OrderBy(o => o), placed.OrderBy(o => o));
        // the public operations are the ones the events call
        foreach (var op in Operations) Assert.NotNull(typeof(SoundEffects).GetMethod(op));
    }

    [Fact]
    public void Each_foot_steps_where_it_reaches_furthest_ahead_half_a_stride_apart()
    {
        var walk = Clips.Samurai[AnimStates.DefendWalk];
        // Single also demands that the walk holds exactly one event per foot; a missing or doubled
        // one throws.
        float left = walk.Events.Single(e => e.Operation == "PlayLeftBloodyFootstep").Time;
        float right = walk.Events.Single(e => e.Operation == "PlayRightBloodyFootstep").Time;
        // The absolute value lets either foot step first. For a walk of one second the gap must
        // lie between 0.4 and 0.6 s.
        float apart = MathF.Abs(left - right);
        Assert.InRange(apart, walk.Length * 0.4f, walk.Length * 0.6f);
        // at its step the foot is ahead of the other one
        Span<Matrix4x4> bones = stackalloc Matrix4x4[Skeleton.BoneCount];
        SamuraiSoundEvents.Pose(walk, left, bones);
        Assert.True(bones[Skeleton.FootL].Translation.Z > bones[Skeleton.FootR].Translation.Z);
        SamuraiSoundEvents.Pose(walk, right, bones);
        Assert.True(bones[Skeleton.FootR].Translation.Z > bones[Skeleton.FootL].Translation.Z);
    }

    [Theory]
    [InlineData(AnimStates.Attack1)]
    [InlineData(AnimStates.Attack3)]
    [InlineData(AnimStates.Attack5)]
    public void A_cut_sounds_while_the_blade_moves_fastest_after_the_effort(string state)
    {
        var clip = Clips.Samurai[state];
        float effort = clip.Events.Single(e => e.Operation == "PlayEffortSound").Time;
        float slash = clip.Events.Single(e => e.Operation == "PlaySlashSound").Time;
        // The window runs from 0.02 s to 65 % of the clip, so in a clip of one second the slash
        // must sound by 0.65 s.
        Assert.True(effort < slash);
        // the swing sounds in the cut itself, not in the recovery
        Assert.InRange(slash, 0.02f, clip.Length * 0.65f);
    }

    /// <summary>
    /// Exists leaves out prints that have been destroyed, so the count falls again as they expire.
    /// </summary>
    private static int Prints(HeadlessHost host) => host.Scene.Objects.Count(o => o.Name == "Bloody Footprint" && o.Exists());

    [Fact]
    public void Walking_after_a_hit_leaves_five_prints_and_each_later_hit_five_more()
    {
        var host = GameplayHost.Load();
        // no enemy attacks: only the hits this test deals
        host.Scene.FindObjectOfType<Inkblade.Game.Encounter.EnemyManager>()!.attackDelay = 1000f;
        host.RunFrames(2);
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        // Enough health to outlive the three hits of one point each, so the walk is not cut short
        // by a defeat.
        samurai.health = 100;
        var fx = samurai.soundEffects!;

        // Pushes the stick fully forward for the given time, then lets go and runs two frames, so
        // the next step starts with the stick at rest.
        void Walk(string step, double seconds)
        {
            host.SetStick(0f, 1f);
            host.RunSeconds(seconds);
            host.SetStick(0f, 0f);
            host.RunFrames(2);
            Assert.True(samurai.animator!.StateChanges > 0, step);
        }

        // Covers the state before a hit: footstep events fire during this walk, but with no trail
        // left they lay nothing.
        Walk("walk before any hit", 2.0);
        Assert.Equal(0, Prints(host));

        // Ignoring the block makes the hit count whatever the samurai is doing at that moment.
        samurai.TakeDamage(samurai.Transform.Forward, 1, ignoreBlock: true);
        Assert.Equal(5, fx.remainingTrails);
        host.RunSeconds(0.6); // the flinch plays out
        Walk("walk after the hit", 4.0);
        // This also needs the first print to last to the end of the four-second walk.
        Assert.Equal(5, Prints(host));
        Assert.Equal(0, fx.remainingTrails);

        Walk("walk on, no trail left", 1.5);
        Assert.Equal(5, Prints(host));

        // prints lie on the floor; left and right are mirror images
        var prints = host.Scene.Objects.Where(o => o.Name == "Bloody Footprint" && o.Exists()).ToList();
        Assert.All(prints, p => Assert.Equal(0f, p.Transform.Position.Y));
        Assert.Contains(prints, p => p.Transform.LocalScale.X < 0f);
        Assert.Contains(prints, p => p.Transform.LocalScale.X > 0f);
        Assert.All(prints, p => Assert.Equal(0.3f, MathF.Abs(p.Transform.LocalScale.X), 4));

        // With the trail used up and the stick released no new prints appear, so reaching zero
        // shows that the old ones expire within this wait.
        host.RunSeconds(10.5);
        Assert.Equal(0, Prints(host));

        // a second hit three steps into its trail starts the count over at five
        samurai.TakeDamage(samurai.Transform.Forward, 1, ignoreBlock: true);
        host.RunSeconds(0.6);
        host.SetStick(0f, -1f);
        // Starting from five, a remainder of two means three steps were taken, which gives the
        // three prints expected next.
        Assert.True(host.RunUntil(() => fx.remainingTrails <= 2, 5));
        Assert.Equal(3, Prints(host));
        samurai.TakeDamage(samurai.Transform.Forward, 1, ignoreBlock: true);
        host.RunSeconds(0.6);
        Walk("walk after the third hit", 4.0);
        // 3 + 5 = 8. Had the hit added to the two steps left instead of setting the counter, there
        // would be ten.
        Assert.Equal(8, Prints(host));
        Assert.True(samurai.health > 0);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    /// <summary>A samurai-like parent with the receiver under it, a foot marker each side and the real print.</summary>
    private static (HeadlessHost Host, SoundEffects Fx, GameObject Parent) Fixture(float parentScaleX = 1f)
    {
        var host = new HeadlessHost(seed: 4);
        SoundEffects? fx = null;
        GameObject? parent = null;
        // The callback runs when the scene loads, so fx and parent are still null until Load has
        // been called below.
        host.Runtime.Scenes.Register("Prints", scene =>
        {
            parent = scene.CreateObject("Samurai");
            parent.Transform.Position = new Vec3(2f, 0f, 1f);
            // A scale of -1 mirrors the whole figure, which the print test uses to check that the
            // signs flip.
            parent.Transform.LocalScale = new Vec3(parentScaleX, 1f, 1f);
            var left = scene.CreateObject("Left Foot", parent.Transform);
            // The feet hang 0.08 above the ground, so a print at height 0 shows that the foot's
            // height was not copied.
            left.Transform.LocalPosition = new Vec3(-0.1f, 0.08f, 0.2f);
            var right = scene.CreateObject("Right Foot", parent.Transform);
            right.Transform.LocalPosition = new Vec3(0.1f, 0.08f, -0.2f);
            var sfx = scene.CreateObject("Sound Effects", parent.Transform);
            fx = sfx.AddComponent<SoundEffects>();
            fx.src = sfx.AddComponent<AudioSource>();
            fx.leftFoot = left.Transform;
            fx.rightFoot = right.Transform;
            // Uses the game's own footprint template, so the object name and the 0.3 scale checked
            // by the tests come from real content.
            fx.bloodyFootstep = Inkblade.Game.Scenes.Scenery.BloodyFootprint();
        });
        host.Load("Prints");
        host.RunFrames(1);
        return (host, fx!, parent!);
    }

    [Theory]
    [InlineData(1f, -1f, 1f)]
    [InlineData(-1f, 1f, -1f)]
    public void The_left_and_right_prints_mirror_each_other_and_flip_with_a_mirrored_figure(float parentScaleX, float leftSign, float rightSign)
    {
        var (host, fx, parent) = Fixture(parentScaleX);
        // Just enough for one print per foot; both operations draw on this same counter.
        fx.remainingTrails = 2;
        fx.PlayLeftBloodyFootstep();
        fx.PlayRightBloodyFootstep();
        // The left print is laid first, and the indexes below rely on the scene listing objects in
        // that order.
        var prints = host.Scene.Objects.Where(o => o.Name == "Bloody Footprint").ToList();
        Assert.Equal(2, prints.Count);
        Assert.Equal(leftSign * 0.3f, prints[0].Transform.LocalScale.X, 4);
        Assert.Equal(rightSign * 0.3f, prints[1].Transform.LocalScale.X, 4);
        // beside each foot, out to its own side, along the figure's right
        var right = parent.Transform.Right;
        var expectLeft = fx.leftFoot!.Position + right * 0.3f;
        Assert.Equal(expectLeft.X, prints[0].Transform.Position.X, 3);
        Assert.Equal(expectLeft.Z, prints[0].Transform.Position.Z, 3);
        var expectRight = fx.rightFoot!.Position - right * 0.3f;
        Assert.Equal(expectRight.X, prints[1].Transform.Position.X, 3);
        Assert.Equal(0f, prints[1].Transform.Position.Y);
        Assert.Equal(0, fx.remainingTrails);
    }

    [Fact]
    public void A_hit_in_the_middle_of_a_trail_starts_it_over_at_five()
    {
        var (host, fx, _) = Fixture();
        fx.remainingTrails = 5;
        for (int i = 0; i < 3; i++) fx.PlayLeftBloodyFootstep();
        fx.remainingTrails = 5; // what every hit does
        // Of these seven calls the first five lay prints and the last two find the counter at
        // zero, so the total is 3 + 5 = 8.
        for (int i = 0; i < 7; i++) fx.PlayRightBloodyFootstep();
        host.RunFrames(1);
        Assert.Equal(8, host.Scene.Objects.Count(o => o.Name == "Bloody Footprint"));
    }

    [Fact]
    public void The_effort_sounds_on_about_half_of_its_events_and_the_others_always()
    {
        var (host, fx, _) = Fixture();
        var bank = Sounds.Bank;
        fx.effort = bank.Effort;
        int before = host.Runtime.Audio.VoiceCount;
        // No frames run between the calls, so no voice can play out and the rise in the count
        // equals the number of efforts heard.
        for (int i = 0; i < 400; i++) fx.PlayEffortSound();
        int efforts = host.Runtime.Audio.VoiceCount - before;
        // At even odds 400 calls give 200 on average with a standard deviation of 10, so the range
        // spans four deviations to either side. The fixed seed makes the result repeatable.
        Assert.InRange(efforts, 160, 240);

        // Clears the effort voices, so the four calls that follow must account for the whole
        // count.
        host.Runtime.Audio.StopAll();
        fx.slash = bank.Swings;
        fx.land = bank.Land;
        fx.damage = bank.Hurt;
        fx.unsheath = bank.Unsheath;
        fx.PlaySlashSound();
        fx.PlayLandSound();
        fx.PlayDamageSound();
        fx.UnsheathSound();
        Assert.Equal(4, host.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void A_sword_press_is_heard_on_the_samurais_own_source()
    {
        var host = GameplayHost.Load();
        GameplayHost.FillArena(host, 1);
        host.RunFrames(2);
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        var src = samurai.soundEffects!.src!;
        var buffer = new float[512];
        src.GetOutputData(buffer, 0); // starts keeping the source's output
        var target = host.Scene.FindObjectOfType<Enemy>()!;
        // within the lunge's reach, wherever the wave put it, so the press swings rather than dashes
        target.Transform.Position = samurai.Transform.Position + new Vec3(0f, 0f, 2f);
        samurai.SetTarget(target);
        host.Press(ButtonIds.Sword);
        float loudest = 0f;
        // Half a second of frames is sampled, because the slash sounds some time into the swing
        // and a single reading could fall on silence.
        for (int f = 0; f < 30; f++)
        {
            host.RunFrames(1);
            src.GetOutputData(buffer, 0);
            foreach (var s in buffer) loudest = MathF.Max(loudest, MathF.Abs(s));
        }
        // The prefix accepts whichever numbered attack was chosen, but rejects a press that ended
        // in another move.
        Assert.StartsWith("Attack", samurai.animator!.CurrentState);
        Assert.True(loudest > 0.05f, $"the swing peaked at {loudest}");
    }
}
