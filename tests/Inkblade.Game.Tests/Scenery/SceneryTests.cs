/*
 * Exercises the moving scenery and the music: ripples, grass, birds, the turning rings, whispers
 * and the music player. Several parts are tried both in a small scene built by the test, where the
 * inputs are known, and in the real fight or title screen. Ripples and grass change only in frames
 * prepared for drawing, so their tests call PrepareDraw after each step; birds and music need
 * steps alone. Tests that depend on the fight's music await its track before loading the scene,
 * and an attackDelay of 1000 keeps attacks out of runs that would be disturbed by them.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Player;
using Inkblade.Game.Scenery;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenery;

/// <summary>
/// These tests rely on the order of ActiveRipples: new rings are added at the end, so index 0 is
/// the oldest and [^1] the newest.
/// </summary>
public class RipplesTests
{
    // every copy of the ring draws with this one material, as the game's templates share theirs
    private static readonly Color RingWhite = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// The material is captured from outside the builder, so each ring made from the template gets
    /// the same instance. Creating it inside the lambda would give each ring its own and leave
    /// nothing to test about sharing.
    /// </summary>
    private static Template RingSharing(Material material) => new("Ring", scene =>
    {
        var go = scene.CreateObject("Ring");
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    });

    /// <summary>A source playing a steady tone of the given level, and ripples listening to it.</summary>
    private static (HeadlessHost Host, Ripples Ripples, AudioSource Src) Fixture(float level) => Fixture(level, new Material("ring", RingWhite));

    /// <summary>
    /// The scene builder runs during Load and fills the captured locals, which is why they start as
    /// null and are only used after Load has returned.
    /// </summary>
    private static (HeadlessHost Host, Ripples Ripples, AudioSource Src) Fixture(float level, Material ringMaterial)
    {
        var host = new HeadlessHost(seed: 1);
        Ripples? ripples = null;
        AudioSource? src = null;
        host.Runtime.Scenes.Register("Pond", scene =>
        {
            var speaker = scene.CreateObject("Speaker");
            src = speaker.AddComponent<AudioSource>();
            // One second of samples that alternate between +level and -level, so each has the same
            // magnitude: at 0.5 the tone is equally loud wherever the ripples listen. Looped, it
            // never falls silent by itself.
            var samples = new float[AudioMixer.SampleRate];
            for (int i = 0; i < samples.Length; i++) samples[i] = (i % 2 == 0 ? 1f : -1f) * level;
            src.Clip = new AudioClip("tone", samples);
            src.Loop = true;
            var pond = scene.CreateObject("Pond");
            // The pond lies away from the origin, so a ring left at the origin can be told from
            // one placed at the pond.
            pond.Transform.Position = new Vec3(3f, 0.02f, -2f);
            ripples = pond.AddComponent<Ripples>();
            ripples.audioSource = src;
            ripples.ripplePrefab = RingSharing(ringMaterial);
        });
        host.Load("Pond");
        src!.Play();
        return (host, ripples!, src);
    }

    // the rings live in the picture: each frame is drawn, as the window draws it
    private static void Drawn(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++) { host.Step(); host.Scene.PrepareDraw(); }
    }

    private static void DrawnSeconds(HeadlessHost host, double seconds)
    {
        // The tiny slack absorbs rounding in the summed frame times. Half a second is 30 frames of
        // 1/60 s; if their sum fell a hair short of the end, a 31st frame would be drawn.
        double end = host.SimulatedSeconds + seconds - 1e-9;
        while (host.SimulatedSeconds < end) { host.Step(); host.Scene.PrepareDraw(); }
    }

    [Fact]
    public void Silence_spawns_nothing_and_rings_already_there_keep_growing_and_fading()
    {
        var (host, ripples, src) = Fixture(0.5f);
        host.RunFrames(3);
        Assert.Empty(ripples.ActiveRipples); // frames that are not drawn raise none
        Drawn(host, 3);
        Assert.NotEmpty(ripples.ActiveRipples);
        src.Stop();
        Drawn(host, 4); // the source's latest samples drain to silence
        int count = ripples.ActiveRipples.Count;
        // The newest ring is followed because it has most of its second still to live and is
        // certain to be growing through the next ten frames.
        var ring = ripples.ActiveRipples[^1];
        var scale = ring.Transform.LocalScale.X;
        Drawn(host, 10);
        Assert.Equal(0f, ripples.Loudness);
        Assert.True(ripples.ActiveRipples.Count <= count);
        Assert.True(ring.Transform.LocalScale.X > scale);
    }

    [Fact]
    public void A_steady_loud_sound_spawns_a_ring_each_cooldown_that_lies_flat_grows_and_fades_on_its_own()
    {
        var shared = new Material("ring", RingWhite);
        var (host, ripples, _) = Fixture(0.5f, shared);
        Drawn(host, 2);
        DrawnSeconds(host, 0.5);
        // 0.1 s apart at 60 frames a second: five or six in half a second
        Assert.InRange(ripples.ActiveRipples.Count, 5, 7);
        var rings = ripples.ActiveRipples;
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared; a value near 1 means the ring lies as Flat does.
        Assert.All(rings, r => Assert.True(MathF.Abs(Quaternion.Dot(Ripples.Flat, r.Transform.Rotation)) > 0.99999f));
        Assert.All(rings, r => Assert.Equal(new Vec3(3f, 0.02f, -2f), r.Transform.Position));
        // the rings share one material, which keeps its colour: each fades alone
        var a0 = rings[0].GetComponent<MeshRenderer>()!;
        // The oldest ring against the newest: the first must be both fainter and larger. Since the
        // material's colour has to stay untouched, the fading is read per renderer through
        // DrawnAlpha.
        var a1 = rings[^1].GetComponent<MeshRenderer>()!;
        Assert.Same(a0.Material, a1.Material);
        Assert.True(Ripples.DrawnAlpha(a0) < Ripples.DrawnAlpha(a1), "each ring fades on its own");
        Assert.Equal(RingWhite, shared.Color);
        Assert.True(rings[0].Transform.LocalScale.X > rings[^1].Transform.LocalScale.X);

        // with the defaults a ring is gone after a second, at about 2.1 across
        DrawnSeconds(host, 1.5);
        // One ring each 0.1 s, each living one second, makes about ten alive at a time once the
        // first ones have begun to go.
        Assert.InRange(ripples.ActiveRipples.Count, 9, 11);
        Assert.All(ripples.ActiveRipples, r =>
        {
            // The lower limit is just above zero, so a ring that has faded out completely must
            // already have left the list.
            Assert.InRange(Ripples.DrawnAlpha(r.GetComponent<MeshRenderer>()!), 1e-6f, 1f);
            Assert.InRange(r.Transform.LocalScale.X, 0.1f, 2.1f + 1e-3f);
        });
    }

    [Fact]
    public void At_time_scale_zero_rings_freeze_and_only_one_spawns()
    {
        var (host, ripples, _) = Fixture(0.5f);
        Drawn(host, 1);
        host.Time.TimeScale = 0f;
        // DrawnSeconds counts simulated seconds, which go on while the time scale is zero; on the
        // scaled clock this loop would not end.
        DrawnSeconds(host, 0.3); // the cooldown set by the last spawn does not run down
        // Counted only after 0.3 s at zero, so a ring still due at the freeze is included. From
        // here on neither the number nor the size may change.
        int count = ripples.ActiveRipples.Count;
        var scale = ripples.ActiveRipples[0].Transform.LocalScale;
        DrawnSeconds(host, 0.5);
        Assert.Equal(count, ripples.ActiveRipples.Count);
        Assert.Equal(scale, ripples.ActiveRipples[0].Transform.LocalScale);
    }

    [Fact]
    public void In_the_fight_the_rings_pulse_with_its_music_in_drawn_frames_only()
    {
        var host = GameplayHost.Load();
        var ripples = host.Scene.FindObjectOfType<Ripples>()!;
        Assert.True(ripples.audioSource.Exists() && ripples.audioSource!.IsMusic, "the ripples listen to the music");

        // a frame that is not drawn leaves the rings alone
        host.RunSeconds(5);
        Assert.Empty(ripples.ActiveRipples);

        int most = 0;
        // Twenty seconds of drawn frames, to give the music time to reach a beat; the largest
        // count is kept because rings may have faded again by the end.
        for (int f = 0; f < 20 * 60; f++)
        {
            Drawn(host, 1);
            most = Math.Max(most, ripples.ActiveRipples.Count);
        }
        Assert.True(most > 0, "the music's beats spawned rings");
        foreach (var ring in ripples.ActiveRipples)
            Assert.Equal(1f, Vec3.Dot(ring.Transform.Forward, Vec3.UnitY), 3); // flat on the floor
    }

    [Fact]
    public async Task In_the_fight_rings_that_share_the_ink_material_fade_one_by_one_and_leave_it_alone()
    {
        // The track is made by a task. Waiting for it first means the music is ready when the
        // scene loads, instead of arriving at some unknown frame.
        await Sounds.FightTrack;
        var host = GameplayHost.Load();
        host.Scene.FindObjectOfType<Inkblade.Game.Encounter.EnemyManager>()!.attackDelay = 1000f;
        var ripples = host.Scene.FindObjectOfType<Ripples>()!;
        Assert.True(RunDrawnUntil(host, () => ripples.ActiveRipples.Count >= 2, 60), "step: two rings alive at once");
        var older = ripples.ActiveRipples[0].GetComponent<MeshRenderer>()!;
        var newer = ripples.ActiveRipples[^1].GetComponent<MeshRenderer>()!;
        var ink = older.Material!;
        var inkColour = ink.Color;
        Assert.Same(ink, newer.Material);
        Assert.True(Ripples.DrawnAlpha(older) < Ripples.DrawnAlpha(newer), "step: the older ring is fainter");

        // step: the older ring fades out while the newer is still drawn, and the ink keeps its colour
        Assert.True(RunDrawnUntil(host, () => !older.GameObject.ActiveSelf, 5), "step: the older ring fades out");
        // A faded ring is switched off, not destroyed, so its renderer can still be asked. Both
        // rings were picked at the same moment, so the newer one must outlast the older.
        Assert.True(newer.GameObject.ActiveSelf && Ripples.DrawnAlpha(newer) > 0f, "the newer ring is still there");
        Assert.Equal(inkColour, ink.Color);
    }

    private static bool RunDrawnUntil(HeadlessHost host, Func<bool> condition, double seconds)
    {
        // The condition is checked before each frame and once more after the last, so one that
        // comes true on the final frame still counts.
        double end = host.SimulatedSeconds + seconds;
        while (host.SimulatedSeconds < end)
        {
            if (condition()) return true;
            Drawn(host, 1);
        }
        return condition();
    }

    [Fact]
    public void A_ring_destroyed_by_something_else_is_skipped()
    {
        var (host, ripples, _) = Fixture(0.5f);
        Drawn(host, 2);
        var ring = ripples.ActiveRipples[0];
        // The ring is destroyed behind the ripples' back and stays in their list. Updating and
        // fading must step over it. An exception in a component is counted by the runtime, so the
        // count is what shows whether one was thrown.
        host.Scene.Destroy(ring);
        DrawnSeconds(host, 1.5);
        Assert.Contains(ring, ripples.ActiveRipples);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    [Fact]
    public async Task In_the_fight_the_rings_pulse_with_the_music_around_the_middle_of_the_ground()
    {
        await Sounds.FightTrack;
        var host = GameplayHost.Load();
        host.Scene.FindObjectOfType<Inkblade.Game.Encounter.EnemyManager>()!.attackDelay = 1000f;
        var ripples = host.Scene.FindObjectOfType<Ripples>()!;
        int spawned = 0, quietFrames = 0, frames = 0;
        GameObject? last = null;
        for (int f = 0; f < 60 * 40; f++)
        {
            Drawn(host, 1);
            frames++;
            var list = ripples.ActiveRipples;
            // A new ring is noticed by a change of the last entry. That sees at most one per
            // frame, which is enough as long as the cooldown is longer than a frame. Comparing
            // counts would miss a ring that appears while another leaves.
            if (list.Count > 0 && !ReferenceEquals(list[^1], last)) { spawned++; last = list[^1]; }
            if (ripples.Loudness <= ripples.spawnThreshold) quietFrames++;
        }
        // the beats raise rings, the quiet between them does not
        Assert.InRange(spawned, 8, 40 / ripples.spawnCooldown);
        // More than a quarter of the frames must be at or below the threshold; otherwise the rings
        // would be paced by the cooldown alone and not by the beats.
        Assert.True(quietFrames > frames / 4, $"{quietFrames} of {frames} frames under the threshold");
        Assert.Equal(Vec3.Zero, ripples.Transform.Position with { Y = 0f });
    }
}

/// <summary>
/// The grass has two motions that add up: a sway given by SwayAngle and, where gustLean is set, a
/// lean from passing gusts given by GustAngle. Both are functions of blade and time, which lets the
/// tests work out the expected angle on their own.
/// </summary>
public class GrassSwayTests
{
    /// <summary>
    /// An out parameter cannot be captured by a lambda, hence the local g. One frame is run before
    /// returning so that the blades are in place for the caller.
    /// </summary>
    private static HeadlessHost Field(int count, out GrassSwayManager grass)
    {
        var host = new HeadlessHost(seed: 2);
        GrassSwayManager? g = null;
        host.Runtime.Scenes.Register("Field", scene =>
        {
            var go = scene.CreateObject("Grass");
            g = go.AddComponent<GrassSwayManager>();
            g.grassCount = count;
            g.grassPrefab = Inkblade.Game.Scenes.Scenery.GrassTemplate();
        });
        host.Load("Field");
        host.RunFrames(1);
        grass = g!;
        return host;
    }

    [Fact]
    public void No_blades_place_nothing_and_sway_nothing()
    {
        var host = Field(0, out var grass);
        host.RunFrames(10);
        Assert.Equal(0, grass.BladeCount);
        Assert.Single(host.Scene.Objects);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    [Fact]
    public void Each_drawn_frame_sways_each_blade_from_its_start_about_its_own_z_within_the_amount_and_never_drifts()
    {
        var host = Field(200, out var grass);
        float max = 0f;
        for (int step = 0; step < 4; step++)
        {
            // Three short waits, then ten minutes in one go: a blade whose turns were added up
            // frame by frame would have drifted from the computed angle by then.
            host.RunSeconds(step == 3 ? 600 : 0.37);
            host.Scene.PrepareDraw(); // as the window does before it draws
            double t = host.Time.Time;
            for (int i = 0; i < grass.BladeCount; i++)
            {
                float angle = grass.SwayAngle(i, t);
                max = MathF.Max(max, MathF.Abs(angle));
                // The sway is multiplied on the right of the start rotation, so it turns the blade
                // about its own z and not the world's. SwayAngle is in degrees and is turned into
                // radians here.
                var expected = grass.StartRotation(i) * Quaternion.CreateFromAxisAngle(Vec3.UnitZ, angle * MathF.PI / 180f);
                var actual = grass.Blade(i).LocalRotation;
                Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.999999f, $"blade {i} after {t} s");
            }
        }
        // The upper limit is the promised amount; the lower one of 4 degrees shows that the blades
        // really moved, since all the comparisons above would also pass for blades that never
        // sway.
        Assert.InRange(max, 4f, grass.swayAmount + 1e-4f);

        // a disabled field stands still
        grass.Enabled = false;
        var held = grass.Blade(0).LocalRotation;
        host.RunSeconds(0.5);
        host.Scene.PrepareDraw();
        Assert.Equal(held, grass.Blade(0).LocalRotation);
        Assert.All(Enumerable.Range(0, grass.BladeCount), i => Assert.InRange(grass.Offset(i), 0f, 100f));
    }

    /// <summary>The blade's turn about its own z from its start, in degrees.</summary>
    private static float TurnAboutZ(GrassSwayManager grass, int i)
    {
        // The conjugate of a unit quaternion undoes it, which leaves only the turn made since the
        // start. For a turn about z, Z is the sine and W the cosine of half the angle: 10 degrees
        // gives about 0.087 and 0.996, and twice the arc tangent is 10 again.
        var q = Quaternion.Conjugate(grass.StartRotation(i)) * grass.Blade(i).LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    [Fact]
    public void In_the_fight_gusts_roll_downwind_over_the_meadow_bending_the_blades_past_the_sway_and_letting_them_go()
    {
        var host = GameplayHost.Load();
        host.RunFrames(1);
        var grass = host.Scene.FindObjectOfType<GrassSwayManager>()!;
        Assert.True(grass.gustLean > 0f, "the fight's meadow has no gusts");
        // The gust direction is a ground vector: its X is world x and its Y is world z, as the
        // blade differences below are built.
        var wind = Vector2.Normalize(grass.gustDirection);

        // two blades on one line with the wind, about ten metres apart on it
        int up = -1, down = -1;
        float best = float.MaxValue;
        for (int i = 0; i < grass.BladeCount; i++)
            for (int j = 0; j < grass.BladeCount; j++)
            {
                // Each ordered pair is rated by how far it is from ten metres along the wind, with
                // sideways distance weighing three times as much. A pair 9.5 along and 0.2 across
                // scores 0.5 + 0.6 = 1.1. A blade paired with itself scores 10 and so cannot pass
                // the limit of 1.5.
                var pi = grass.Blade(i).Position; var pj = grass.Blade(j).Position;
                var d = new Vector2(pj.X - pi.X, pj.Z - pi.Z);
                float along = Vector2.Dot(d, wind), across = MathF.Abs(d.X * wind.Y - d.Y * wind.X);
                float miss = MathF.Abs(along - 10f) + 3f * across;
                if (miss < best) { best = miss; up = i; down = j; }
            }
        Assert.True(best < 1.5f, $"no pair of blades lies along the wind ({best})");

        // step 1: frames that are not drawn leave the blades alone
        host.Scene.PrepareDraw();
        var held = grass.Blade(up).LocalRotation;
        host.RunSeconds(1.0);
        Assert.Equal(held, grass.Blade(up).LocalRotation);

        // step 2: over drawn frames the wind's part of each blade's turn (what is left of it past the
        // plain sway) rises and falls; the downwind blade feels each front later
        const int frames = 60 * 20;
        // Whole series are kept, because the mean and the time lag between the two blades can only
        // be found from all frames together.
        var gustUp = new float[frames]; var gustDown = new float[frames]; var total = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            host.Scene.PrepareDraw();
            double t = host.Time.Time;
            // The measured turn minus the plain sway at the same time is the gust's share. The
            // clock must be read after the step, at the time the blade was drawn for.
            gustUp[f] = TurnAboutZ(grass, up) - grass.SwayAngle(up, t);
            gustDown[f] = TurnAboutZ(grass, down) - grass.SwayAngle(down, t);
            // what the manager says of the gust (the render bench's bare loop paints by it) is what it drew
            Assert.True(MathF.Abs(gustUp[f] - grass.GustAngle(up, t)) < 0.01f, $"drawn {gustUp[f]}, said {grass.GustAngle(up, t)} at {t} s");
            total[f] = TurnAboutZ(grass, up);
        }
        float peak = 0f, calm = float.MaxValue, peakTotal = 0f;
        for (int f = 0; f < frames; f++)
        {
            peak = MathF.Max(peak, MathF.Abs(gustUp[f]));
            calm = MathF.Min(calm, MathF.Abs(gustUp[f]));
            peakTotal = MathF.Max(peakTotal, MathF.Abs(total[f]));
        }
        // Half as much again as the sway alone could give, so only the gusts can have bent the
        // blade this far. The calm check then asks that it comes nearly upright again between
        // them.
        Assert.True(peakTotal > grass.swayAmount * 1.5f, $"the blade turned at most {peakTotal} degrees");
        Assert.True(calm < peak * 0.15f, $"between gusts the blade still leans {calm} of {peak} degrees");

        // step 3: the lean is downwind (the wind travels toward +x; a turn about +z carries a tip to -x)
        float mean = 0f;
        for (int f = 0; f < frames; f++) mean += gustUp[f] / frames;
        // Multiplying by the sign of wind.X makes the test hold for either direction: with wind
        // toward +x a mean of -3 stays -3, and with wind toward -x a mean of +3 becomes -3.
        Assert.True(mean * MathF.Sign(wind.X) < -1f, $"the mean lean is {mean} degrees");

        // step 4: the downwind blade's gusts lag the upwind one's by about the front's travel time
        float expected = 10f / grass.gustSpeed;
        // The downwind series is shifted back by each lag in turn and multiplied with the upwind
        // one; the sum is largest where their gusts coincide. At a gust speed of 5 the front needs
        // 2 s, so lags of 0 to 239 frames are tried and 1.4 to 2.6 s accepted.
        int bestLag = 0; float bestMatch = float.MinValue;
        for (int lag = 0; lag < (int)(expected * 2f * 60f); lag++)
        {
            float match = 0f;
            for (int f = 0; f + lag < frames; f++) match += gustUp[f] * gustDown[f + lag];
            if (match > bestMatch) { bestMatch = match; bestLag = lag; }
        }
        Assert.InRange(bestLag / 60f, expected * 0.7f, expected * 1.3f);
    }

    [Fact]
    public void In_the_fight_a_thousand_blades_grow_around_the_ground_and_none_on_its_floor()
    {
        var host = GameplayHost.Load();
        host.RunFrames(1);
        var grass = host.Scene.FindObjectOfType<GrassSwayManager>()!;
        Assert.Equal(1000, grass.BladeCount);
        // The floor is packed into four numbers: X and Z are its limits along x, Y and W its
        // limits along z.
        var clear = Inkblade.Game.Scenes.Scenery.FloorWithKerb;
        for (int i = 0; i < grass.BladeCount; i++)
        {
            var p = grass.Blade(i).Position;
            Assert.Equal(0f, p.Y, 4);
            Assert.False(p.X > clear.X && p.X < clear.Z && p.Z > clear.Y && p.Z < clear.W, $"blade {i} at {p} is on the floor");
            Assert.InRange(MathF.Abs(p.X), 0f, grass.areaSize.X / 2f);
            Assert.Same(grass.Transform, grass.Blade(i).Parent);
        }
        // two blades side by side are out of step
        Assert.NotEqual(grass.Offset(0), grass.Offset(1));
    }
}

/// <summary>
/// Birds are counted from the scene's objects rather than from their spawners, so a bird that has
/// been removed no longer counts.
/// </summary>
public class BirdTests
{
    /// <summary>
    /// This method shares its name with the Birds component used as a type below; C# tells them
    /// apart by the call. Destroyed objects are dropped before their component is asked for.
    /// </summary>
    private static List<Bird> Birds(HeadlessHost host) =>
        host.Scene.Objects.Where(o => o.Exists()).Select(o => o.GetComponent<Bird>()).Where(b => b is not null).Select(b => b!).ToList();

    private static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(seed: 3);
        host.Runtime.Scenes.Register("Sky", scene => build(scene));
        host.Load("Sky");
        return host;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_bird_flaps_through_its_frames_in_order_and_keeps_its_own_picture_without_any(int frames)
    {
        Bird? bird = null;
        // The bird's own picture is the second frame, not the first, so a bird without frames that
        // wrongly switched to the start of the list would be noticed.
        var own = SceneryArt.BirdFrames[1];
        var host = Host(scene =>
        {
            var go = scene.CreateObject("Bird");
            go.AddComponent<MeshRenderer>().Mesh = own;
            bird = go.AddComponent<Bird>();
            bird.birdSprites = SceneryArt.BirdFrames.Take(frames).ToArray();
            bird.speed = -1.2f;
        });
        host.RunFrames(1);
        var r = bird!.GetComponent<MeshRenderer>()!;
        // One picture at the start and one after each of four flap intervals. With three frames
        // the expected indices are 0, 1, 2, 0, 1, and with one frame it is 0 each time.
        var seen = new List<Mesh?> { r.Mesh };
        for (int k = 0; k < 4; k++)
        {
            host.RunSeconds(bird.FlapInterval);
            seen.Add(r.Mesh);
        }
        if (frames == 0) Assert.All(seen, m => Assert.Same(own, m));
        else for (int k = 0; k < seen.Count; k++) Assert.Same(SceneryArt.BirdFrames[k % frames], seen[k]);
        Assert.InRange(bird.FlapInterval, 0.4f, 0.75f);
        // it flies along its own x axis at its speed
        Assert.True(bird.Transform.Position.X < -1.2f * 4 * bird.FlapInterval * 0.95f);
    }

    [Fact]
    public void The_arena_spawner_sends_its_first_flock_at_once_tight_free_and_each_bird_for_thirty_seconds()
    {
        BirdSpawner? spawner = null;
        var host = Host(scene =>
        {
            var go = scene.CreateObject("Spawner");
            go.Transform.Position = new Vec3(-10f, 5f, 20f);
            spawner = go.AddComponent<BirdSpawner>();
            spawner.birdPrefab = Inkblade.Game.Scenes.Scenery.BirdTemplate(1f);
        });
        host.RunFrames(1);
        Assert.Equal(1, spawner!.Released);
        // Long enough for the whole first flock to be out. The next is at least 60 s away and no
        // bird has reached its thirty seconds, so the living birds and the number released must
        // agree.
        host.RunSeconds(4.5);
        var birds = Birds(host);
        Assert.InRange(birds.Count, 3, 8);
        Assert.Equal(birds.Count, spawner.Released);
        Assert.InRange(spawner.Interval, 60, 179);
        foreach (var b in birds)
        {
            Assert.Null(b.Transform.Parent);
            Assert.InRange(b.speed, -1.5f, -0.75f);
            // flying toward the spawner's +x: the bird is turned round and flies backwards along its own x
            Assert.True(b.Transform.Position.X > -10.5f);
            Assert.InRange(b.Transform.Position.Y, 4.5f, 5f);
        }
        // Now 34.5 s have passed, so even a bird released at the end of the first 4.5 s has had
        // its thirty seconds.
        host.RunSeconds(30);
        Assert.Empty(Birds(host));
    }

    [Fact]
    public void The_menu_flock_plays_its_sound_spreads_along_its_y_stays_a_child_and_the_fade_goes()
    {
        Birds? flock = null;
        GameObject? fade = null;
        var host = Host(scene =>
        {
            var go = scene.CreateObject("Birds");
            var src = go.AddComponent<AudioSource>();
            src.Clip = Sounds.Bank.Flock;
            flock = go.AddComponent<Birds>();
            flock.birdPrefab = Inkblade.Game.Scenes.Scenery.BirdTemplate(1f);
            // The fade is a plain object handed to the flock, which must have destroyed it within
            // the 4.5 s run below.
            fade = scene.CreateObject("Fade");
            flock.fade = fade;
        });
        host.RunFrames(1);
        Assert.True(flock!.GetComponent<AudioSource>()!.IsPlaying);
        host.RunSeconds(4.5);
        Assert.False(fade!.Exists());
        var birds = Birds(host);
        Assert.InRange(birds.Count, 3, 8);
        Assert.All(birds, b => Assert.Same(flock.Transform, b.Transform.Parent));
        Assert.All(birds, b => Assert.InRange(b.speed, 0.25f, 0.3f));
        Assert.All(birds, b => Assert.InRange(b.Transform.LocalPosition.Y, -25f, 25f));
        // Euler angles can come back as 0 to 360, so a tilt of -2 may read as 358; anything over
        // 180 is brought back below zero before it is compared with the four allowed whole
        // degrees.
        float tilt = MathX.ToEulerDegrees(flock.Transform.Rotation).Z;
        if (tilt > 180f) tilt -= 360f;
        Assert.Contains(MathF.Round(tilt), new[] { -2f, -1f, 0f, 1f });
    }

    [Fact]
    public void The_title_screen_has_its_flock_and_the_fight_its_spawner_over_the_arena()
    {
        var menu = GameplayHost.Load(SceneNames.MainMenu);
        menu.RunFrames(2);
        var flock = menu.Scene.FindObjectOfType<Birds>()!;
        Assert.True(flock.GetComponent<AudioSource>()!.IsPlaying);
        Assert.NotEmpty(Birds(menu));

        var fight = GameplayHost.Load();
        fight.RunFrames(2);
        var spawner = fight.Scene.FindObjectOfType<BirdSpawner>()!;
        Assert.True(spawner.Released >= 1);
        Assert.True(spawner.Transform.Position.Y > 2f);
    }
}

public class SmallSceneryTests
{
    [Fact]
    public void The_ground_ring_follows_the_samurai_and_turns_thirty_degrees_a_second_about_its_own_z()
    {
        var host = GameplayHost.Load();
        host.Scene.FindObjectOfType<Inkblade.Game.Encounter.EnemyManager>()!.attackDelay = 1000f;
        host.RunFrames(2);
        var quad = host.Scene.FindObjectOfType<Quad>()!;
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        var start = quad.Transform.Rotation;
        // The stick is held so that the samurai walks; with him standing still, a ring that did
        // not follow could pass.
        host.SetStick(1f, 0f);
        host.RunSeconds(1.0);
        Assert.Equal(samurai.Transform.Position, quad.Transform.Position);
        // its z is world up, so it turns flat on the floor
        Assert.Equal(1f, Vec3.Dot(quad.Transform.Forward, Vec3.UnitY), 3);
        // The absolute dot product of two unit quaternions is the cosine of half the angle between
        // them: 30 degrees gives cos 15, about 0.966. Rounding may push it slightly above 1, where
        // Acos would return NaN, hence the Min.
        float turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(start, quad.Transform.Rotation)))) * 180f / MathF.PI;
        Assert.Equal(30f, turned, 0);
    }

    [Fact]
    public void The_cloud_ring_turns_two_degrees_a_second_about_its_up_axis()
    {
        var host = GameplayHost.Load(SceneNames.MainMenu);
        host.RunFrames(1);
        var turner = host.Scene.FindObjectOfType<RotateTheThintg>()!;
        var start = turner.Transform.Rotation;
        host.RunSeconds(5.0);
        // What is left after undoing the start is the turn in the ring's own axes. Five seconds at
        // two degrees make 10.
        var q = Quaternion.Inverse(start) * turner.Transform.Rotation;
        Assert.Equal(10f, 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(q.W))) * 180f / MathF.PI, 0);
        // For a turn purely about y, Y carries the whole sine of the half angle, which is the root
        // of 1 - W squared. Requiring 99 percent of it there rules out a tilted axis.
        Assert.True(MathF.Abs(q.Y) > 0.99f * MathF.Sqrt(1f - q.W * q.W));
    }

    [Fact]
    public void Whispers_start_after_five_seconds_and_come_on_about_half_of_the_calls()
    {
        var host = GameplayHost.Load();
        var whispers = host.Scene.FindObjectOfType<Whispers>()!;
        host.RunSeconds(4.9);
        Assert.False(whispers.src!.IsPlaying);
        int played = 0;
        for (int i = 0; i < 300; i++)
        {
            // No frame runs between the calls, so no voice can end in the meantime and a higher
            // count means that this call played. Of 300 calls 40 to 60 percent must do so.
            int before = host.Runtime.Audio.VoiceCount;
            whispers.PlayWhispers();
            if (host.Runtime.Audio.VoiceCount > before) played++;
        }
        Assert.InRange(played, 120, 180);
        Assert.All(Sounds.Bank.Whispers, w => Assert.Contains(w, whispers.whispers));
    }
}

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other, which keeps the tests
/// that count allocated bytes apart.
/// </summary>
[Collection(AllocationCounting.Name)]
public class SceneryFrameTests
{
    /// <summary>The scenery's objects in the fight, none of which the game reads.</summary>
    private static readonly string[] SceneryObjects = { "Grass", "Cloud Ring", "Bird Spawner", "Ripples", "Ground Ring", "Whispers" };

    /// <summary>Bytes a steady fight allocates over 1000 drawn frames, and the rings spawned meanwhile.</summary>
    private static (long Bytes, int Rings) SteadyFight(bool scenery)
    {
        var host = GameplayHost.Load();
        host.Scene.FindObjectOfType<Inkblade.Game.Encounter.EnemyManager>()!.attackDelay = 1000f;
        GameplayHost.FillArena(host, 5);
        var ripples = host.Scene.FindObjectOfType<Ripples>()!;
        // Only root objects are switched off by name, and from a copy of the list. The ripples are
        // among them, so the bare run reports no rings.
        if (!scenery)
            foreach (var o in host.Scene.Objects.ToList())
                if (o.Transform.Parent is null && SceneryObjects.Contains(o.Name)) o.SetActive(false);
        // Four seconds of warm-up keep what is allocated once, such as buffers that grow to size,
        // out of the count. The counter covers this thread only, so work on other threads does not
        // disturb it.
        for (int f = 0; f < 240; f++) { host.Step(); host.Scene.PrepareDraw(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        int rings = 0;
        GameObject? last = null;
        for (int f = 0; f < 1000; f++)
        {
            host.Step();
            host.Scene.PrepareDraw(); // as the window does before it draws
            var list = ripples.ActiveRipples;
            if (list.Count > 0 && !ReferenceEquals(list[^1], last)) { rings++; last = list[^1]; }
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before, rings);
    }

    [Fact]
    public async Task The_scenery_adds_no_allocation_to_a_thousand_steady_fight_frames()
    {
        await Sounds.FightTrack; // the ripples have music to pulse with
        // Both runs use the same fight and the same measuring loop, so whatever these allocate
        // appears in both numbers and cancels out. That is why the totals can be required to be
        // equal to the byte.
        var bare = SteadyFight(scenery: false);
        var full = SteadyFight(scenery: true);
        Assert.True(full.Rings > 0, "no ring spawned: the frames did not exercise the ripples");
        Assert.True(full.Bytes == bare.Bytes, $"with the scenery {full.Bytes} bytes, without it {bare.Bytes}");
    }
}

[Collection(AllocationCounting.Name)]
public class MusicPlayerTests
{
    /// <summary>A scene holding only a music player on its source, set up by the caller.</summary>
    internal static (HeadlessHost Host, AudioSource Src, MusicPlayer Player) Hall(Action<MusicPlayer> setUp)
    {
        // setUp runs while the scene is being built, so the player has its track and its
        // conditions before its first frame. BossMusicTests builds its scene with this method too.
        var host = new HeadlessHost(seed: 1);
        AudioSource? src = null;
        MusicPlayer? player = null;
        host.Runtime.Scenes.Register("Hall", scene =>
        {
            var go = scene.CreateObject("Music");
            src = go.AddComponent<AudioSource>();
            player = go.AddComponent<MusicPlayer>();
            setUp(player);
        });
        host.Load("Hall");
        return (host, src!, player!);
    }

    [Fact]
    public void A_track_that_arrives_mid_scene_starts_looping_at_once_and_that_frame_allocates_nothing()
    {
        // An uncompleted task stands in for a track still being made, and the test decides in
        // which frame it is ready.
        var pending = new TaskCompletionSource<AudioClip>();
        var (host, src, player) = Hall(p => p.track = pending.Task);
        host.RunFrames(30);
        Assert.False(src.IsPlaying);

        // The clip is created and the task completed before the counter is read, so the measured
        // bytes are those of the single step in which the player notices the track and starts it.
        pending.SetResult(new AudioClip("tune", new float[AudioMixer.SampleRate / 10]));
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(player.Started);
        Assert.True(src.IsPlaying && src.Loop);
        Assert.Equal(0, allocated);
        host.RunSeconds(0.5); // longer than the clip: it loops
        Assert.True(src.IsPlaying);
    }
}

public class BossMusicTests
{
    [Fact]
    public void The_music_changes_to_its_next_track_only_when_told_and_only_once()
    {
        var first = new AudioClip("fight", new float[AudioMixer.SampleRate]);
        var drums = new AudioClip("drums", new float[AudioMixer.SampleRate]);
        var making = new TaskCompletionSource<AudioClip>();
        // The player gets closures over asked and boss, so the test can flip the condition between
        // frames and count how often the next track was requested.
        int asked = 0;
        bool boss = false;
        var (host, src, _) = MusicPlayerTests.Hall(player =>
        {
            player.track = Task.FromResult(first);
            player.nextTrack = () => { asked++; return making.Task; };
            player.changeWhen = () => boss;
        });
        host.RunSeconds(2);
        Assert.Same(first, src.Clip);
        Assert.Equal(0, asked); // a fight without the boss never makes its music

        boss = true;
        host.RunFrames(3);
        // The condition held for three frames, yet the track was asked for once: the player must
        // keep the pending task instead of requesting it anew in each frame.
        Assert.Equal(1, asked);
        Assert.Same(first, src.Clip); // the old track plays on while the new one is made

        boss = false; // told once is enough: the change comes when the track is ready
        making.SetResult(drums);
        host.RunFrames(1);
        Assert.Same(drums, src.Clip);
        Assert.True(src.IsPlaying && src.Loop);
        // Raising the condition again after the change must neither restart the track nor ask for
        // another.
        boss = true;
        host.RunFrames(5);
        Assert.Same(drums, src.Clip);
        Assert.Equal(1, asked);
    }

    [Fact]
    public async Task The_fight_keeps_its_track_until_the_boss_comes_and_the_boss_gets_the_drum_sections()
    {
        var host = GameplayHost.Load();
        var player = host.Scene.FindObjectOfType<MusicPlayer>()!;
        // Both tracks are awaited before the first frames run, so the fight's clip is sure to be
        // on the source when it is compared.
        var drums = await Sounds.BossDrums;
        var fight = await Sounds.FightTrack;
        host.RunFrames(2);
        Assert.Same(fight, player.GetComponent<AudioSource>()!.Clip);
        Assert.False(player.changeWhen!());
        // The same task object is expected, so asking for the boss's music hands out the track
        // already made and does not start making a second one.
        Assert.Same(Sounds.BossDrums, player.nextTrack!());

        // the boss's loop is the track's drum sections, sample for sample
        int from = (int)(Sounds.SectionStart(Sounds.BossFrom) * AudioMixer.SampleRate);
        Assert.InRange(drums.Length, 40f, 44f);
        // Sample 1000 of the loop is held against the sample 1000 past the section's start in the
        // full track, whose start in seconds was turned into an index above.
        Assert.Equal(fight.Samples[from + 1000], drums.Samples[1000]);
    }
}
