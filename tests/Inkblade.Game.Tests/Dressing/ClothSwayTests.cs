/*
 * Runs fights in a headless host and checks that cloth swings from the figure's own motion and
 * only once frames are drawn. Most cases start from Duel, which stages one motionless foe, then
 * call Drawn, which pairs each game step with PrepareDraw because a step by itself leaves the
 * springs alone. PiecesOf turns a feel into piece indices, and those indices are what the cloth's
 * swing, flare and tip shift are read by. The second class replays a longer fight with the cloth
 * on and off and compares the bytes allocated, borrowing AllCloth to switch it off.
 */
namespace Inkblade.Game.Tests.Dressing;

using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Dressing;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Tests.Scenes;
using Vec3 = System.Numerics.Vector3;

public class ClothSwayTests
{
    /// <summary>The cloth of every fighter in the scene.</summary>
    internal static List<ClothSway> AllCloth(HeadlessHost host)
    {
        var found = new List<ClothSway>();
        foreach (var o in host.Scene.Objects)
            if (o.GetComponent<ClothSway>() is { } c) found.Add(c);
        return found;
    }

    /// <summary>The fight with one foe standing still ahead of the samurai, and no attack coming.</summary>
    private static (HeadlessHost Host, SamuraiController Samurai, ClothSway Cloth) Duel(float ahead)
    {
        var host = GameplayHost.Load();
        // The delay far outlasts these tests, so no attack moves the samurai and disturbs the
        // cloth being measured.
        host.Scene.FindObjectOfType<EnemyManager>()!.attackDelay = 1000f;
        GameplayHost.FillArena(host, 1);
        host.RunFrames(2);
        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        var foe = host.Scene.FindObjectOfType<Enemy>()!;
        // With the foe disabled it stays where the next line puts it. Placing it along +z and
        // making it the target fixes the lunge's direction, which the lunge test relies on when it
        // measures swing along that axis.
        foe.Enabled = false;
        foe.Transform.Position = samurai.Transform.Position + new Vec3(0f, 0f, ahead);
        samurai.SetTarget(foe);
        return (host, samurai, samurai.GetComponent<ClothSway>()!);
    }

    private static void Drawn(HeadlessHost host, int frames = 1)
    {
        // Both calls are needed in this order: the step moves the figure, then PrepareDraw lets
        // the cloth answer that motion.
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            host.Scene.PrepareDraw(); // as the window does before it draws
        }
    }

    private static List<int> PiecesOf(ClothSway cloth, ClothFeel feel)
    {
        var found = new List<int>();
        for (int i = 0; i < cloth.PieceCount; i++) if (cloth.Feel(i) == feel) found.Add(i);
        return found;
    }

    private static float Largest(ClothSway cloth, List<int> pieces)
    {
        // An empty list gives 0, which would pass any "settled" check, so callers must first know
        // that the pieces exist.
        float most = 0f;
        foreach (int i in pieces) most = MathF.Max(most, cloth.SwingDegrees(i));
        return most;
    }

    [Fact]
    public void A_lunge_throws_the_sleeves_and_hakama_back_the_stop_swings_them_forward_and_they_settle()
    {
        var (host, samurai, cloth) = Duel(ahead: 4.5f);
        var sleeves = PiecesOf(cloth, ClothFeel.Sleeve);
        var hakama = PiecesOf(cloth, ClothFeel.Skirt);
        // These counts also guard the later checks, which would prove nothing about cloth that was
        // not found.
        Assert.Equal(2, sleeves.Count);
        Assert.Single(hakama);
        Drawn(host, 60);

        var me = samurai.Transform;
        var start = me.Position;
        // The tip's shift along +z over the piece's length is the sine of its swing: a shift of
        // -0.1 on a length of 0.5 gives about -11.5°. The clamp keeps a ratio slightly beyond 1
        // from turning into NaN.
        var ahead = Vec3.UnitZ;
        // how far back (negative) or forward each piece's end has swung along the lunge, in degrees
        float Along(int i) => MathF.Asin(Math.Clamp(Vec3.Dot(cloth.TipShift(i), ahead) / cloth.Length(i), -1f, 1f)) * MathX.Rad2Deg;
        float sleeveBack = 0f, hakamaBack = 0f, hakamaForward = 0f;

        host.Press(ButtonIds.Sword);
        // The stop counts only after a lunge has been seen; otherwise the still frames before the
        // lunge gets going would end the loop at once.
        bool lunged = false, stopped = false;
        for (int f = 0; f < 90 && !stopped; f++)
        {
            var before = me.Position;
            Drawn(host);
            // Distance per frame times 60 frames gives units per second, so 0.1 in one frame reads
            // as 6 and counts as lunging.
            float speed = Vec3.Distance(before, me.Position) * 60f;
            if (speed > 5f) lunged = true;
            if (lunged)
            {
                foreach (int i in sleeves) sleeveBack = MathF.Min(sleeveBack, Along(i));
                hakamaBack = MathF.Min(hakamaBack, Along(hakama[0]));
            }
            if (lunged && speed < 0.01f) stopped = true;
        }
        Assert.True(lunged && Vec3.Distance(start, me.Position) > 2f, "the press lunged");
        Assert.True(stopped, "the lunge came to a stop");
        Assert.True(sleeveBack < -10f, $"lunge: the sleeves swung back only {-sleeveBack:0.0}°");
        Assert.True(hakamaBack < -6f, $"lunge: the hakama swung back only {-hakamaBack:0.0}°");

        // The rebound comes after the body has stopped, so it is sought in the 20 frames that
        // follow, keeping the largest forward angle rather than the last.
        for (int f = 0; f < 20; f++)
        {
            Drawn(host);
            hakamaForward = MathF.Max(hakamaForward, Along(hakama[0]));
        }
        Assert.True(hakamaForward > 6f, $"stop: the hakama swung forward only {hakamaForward:0.0}°");

        // once the samurai stands again, the swing dies away and the cloth hangs as cut
        Assert.True(host.RunUntil(() => { host.Scene.PrepareDraw(); return samurai.animator!.CurrentState == AnimStates.Idle; }, 3), "back to idle");
        // The wait above calls PrepareDraw inside its condition, so the cloth is simulated on the
        // way to idle too. These 90 frames then give the springs a second and a half to die down.
        Drawn(host, 90);
        Assert.True(Largest(cloth, sleeves) < 5f, $"settled: sleeves still at {Largest(cloth, sleeves):0.0}°");
        Assert.True(Largest(cloth, hakama) < 2f, $"settled: hakama still at {Largest(cloth, hakama):0.0}°");
    }

    [Fact]
    public void A_fast_turn_flares_the_hakama_and_it_falls_back_once_he_stands()
    {
        var (host, samurai, cloth) = Duel(ahead: 4.5f);
        int hakama = PiecesOf(cloth, ClothFeel.Skirt)[0];
        int sleeve = PiecesOf(cloth, ClothFeel.Sleeve)[0];
        Drawn(host, 60);
        Assert.Equal(0f, cloth.Flare(hakama));
        // half a turn in a quarter of a second, as a spin does
        float widest = 0f;
        // Fifteen frames of 12° each make 180° in a quarter second. The rotation is set before the
        // frame is drawn, so that frame's cloth already sees the turn.
        for (int f = 0; f < 15; f++)
        {
            samurai.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 15f);
            Drawn(host);
            widest = MathF.Max(widest, cloth.Flare(hakama));
        }
        Assert.True(widest > 0.08f, $"turn: the hakama flared only {widest:0.000}");
        Assert.Equal(0f, cloth.Flare(sleeve));
        Drawn(host, 120);
        Assert.True(cloth.Flare(hakama) < 0.01f, $"standing: the hakama still flares {cloth.Flare(hakama):0.000}");
    }

    [Fact]
    public void A_headless_fight_steps_no_spring_and_the_first_drawn_frames_do()
    {
        var host = GameplayHost.Load();
        GameplayHost.FillArena(host, 3);
        // RunSeconds steps the game without PrepareDraw, and that is why the spring count below
        // must still be zero.
        host.RunSeconds(3);
        var all = AllCloth(host);
        // Four is the samurai plus the three foes that filled the arena.
        Assert.True(all.Count >= 4, "every fighter wears cloth");
        long Steps() { long n = 0; foreach (var c in all) n += c.SpringSteps; return n; }
        Assert.Equal(0, Steps());
        foreach (var c in all)
            foreach (var part in c.GetComponent<RiggedMeshRenderer>()!.Parts)
                Assert.True(part.Swing.IsIdentity);

        Drawn(host, 3);
        Assert.True(Steps() > 0, "drawn frames step the cloth");
    }

    public static TheoryData<string> StillMoments => new() { "placed far off", "the clock stands" };

    /// <summary>Only the figure's own motion swings its cloth: a placement is no blow, and a stopped clock holds the swing.</summary>
    [Theory]
    [MemberData(nameof(StillMoments))]
    public void Nothing_but_motion_swings_the_cloth(string moment)
    {
        var (host, samurai, cloth) = Duel(ahead: 4.5f);
        Drawn(host, 60);
        if (moment == "the clock stands")
        {
            host.Press(ButtonIds.Sword);
            Drawn(host, 22); // into the lunge, the cloth swinging
        }
        // Taken after the lunge frames, if any, and before the disturbance, so each piece is
        // compared with its own earlier angle.
        var before = new float[cloth.PieceCount];
        for (int i = 0; i < before.Length; i++) before[i] = cloth.SwingDegrees(i);

        if (moment == "placed far off")
        {
            // Six units in a single frame would be 360 units a second if it were taken for motion,
            // and the cloth would fly out.
            samurai.Transform.Position += new Vec3(6f, 0f, 0f);
            Drawn(host, 2);
            for (int i = 0; i < before.Length; i++)
                Assert.True(MathF.Abs(cloth.SwingDegrees(i) - before[i]) < 3f, $"piece {i} ({cloth.Feel(i)}) jumped from {before[i]:0.0}° to {cloth.SwingDegrees(i):0.0}°");
        }
        else
        {
            // At least one piece must be swinging here, or holding still under a stopped clock
            // would prove nothing.
            Assert.Contains(before, a => a > 5f);
            host.Time.TimeScale = 0f;
            Drawn(host, 10);
            for (int i = 0; i < before.Length; i++) Assert.Equal(before[i], cloth.SwingDegrees(i));
        }
    }

    [Fact]
    public void The_bosss_banner_swings_from_its_crossbar_as_the_boss_moves()
    {
        var host = GameplayHost.Load();
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        GameObject? boss = null;
        GameObject? banner = null;
        // Whether a boss keeps its banner is random, so bosses are spawned until one does. The
        // banner is fetched before the step because that step decides its fate, and a boss without
        // one is destroyed before the next try.
        for (int tries = 0; tries < 40 && banner is null; tries++)
        {
            var go = host.Scene.Instantiate(manager.boss!, new Vec3(0f, 0f, 8f), Quaternion.Identity);
            var handler = go.GetComponent<AccessoryHandler>()!;
            var flag = handler.banner!;
            host.Step();
            if (flag.Exists()) { boss = go; banner = flag; }
            else host.Scene.Destroy(go);
        }
        Assert.NotNull(banner);
        boss!.GetComponent<Enemy>()!.Enabled = false;
        var cloth = banner.Transform.GetChild(0);
        // Read before the first PrepareDraw, so it is the cloth's unswung pose.
        var rest = cloth.LocalRotation;
        Drawn(host, 30);

        // the cloth's top edge is where it hangs from: on the crossbar wherever the swing takes the rest
        float most = 0f, drift = 0f;
        // The top edge is 0.39 above the cloth's centre in the banner's space and 0.5 above it in
        // the cloth's own. Both points are taken to world space each frame, and the distance
        // between them is the drift.
        var hung = cloth.LocalPosition + new Vec3(0f, 0.39f, 0f);
        for (int f = 0; f < 60; f++)
        {
            // The boss moves at 5 units a second for half the loop and stands for the rest, so
            // both the drag and the swing after the stop are measured.
            if (f < 30) boss.Transform.Position += new Vec3(0f, 0f, -5f / 60f);
            Drawn(host);
            most = MathF.Max(most, MathX.Angle(rest, cloth.LocalRotation));
            var top = Vec3.Transform(new Vec3(0f, 0.5f, 0f), cloth.LocalToWorld);
            var bar = Vec3.Transform(hung, banner.Transform.LocalToWorld);
            drift = MathF.Max(drift, Vec3.Distance(top, bar));
        }
        Assert.True(most > 6f, $"the banner swung only {most:0.0}°");
        Assert.True(drift < 0.01f, $"the banner's top edge left its crossbar by {drift:0.000}");
    }
}

/// <summary>
/// Compares two runs of the same fight, so whatever the fight itself allocates cancels out and only
/// the cloth's share remains. The collection keeps this class from running in parallel with others
/// in it.
/// </summary>
[Collection(AllocationCounting.Name)]
public class ClothSwayAllocationTests
{
    /// <summary>Bytes a steady fight allocates over 600 drawn frames, with the cloth swinging or not.</summary>
    private static long SteadyFight(bool cloth)
    {
        var host = GameplayHost.Load();
        host.Scene.FindObjectOfType<EnemyManager>()!.attackDelay = 1000f;
        GameplayHost.FillArena(host, 5);
        if (!cloth) foreach (var c in ClothSwayTests.AllCloth(host)) c.Enabled = false;
        // These 240 frames let one-time allocations, such as buffers growing to size, happen
        // before the first reading.
        for (int f = 0; f < 240; f++) { host.Step(); host.Scene.PrepareDraw(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 600; f++) { host.Step(); host.Scene.PrepareDraw(); }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Swinging_cloth_adds_no_allocation_to_steady_drawn_frames()
    {
        long bare = SteadyFight(cloth: false);
        long full = SteadyFight(cloth: true);
        // Exact equality is asked for, so both runs must play out identically; anything that makes
        // the fight differ between runs breaks this test as surely as an allocation in the cloth.
        Assert.True(full == bare, $"with the cloth {full} bytes, without it {bare}");
    }
}
