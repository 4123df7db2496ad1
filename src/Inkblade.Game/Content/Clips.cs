/*
 * Poses the samurai and the enemies in code and turns the poses into two dictionaries of clips,
 * keyed by state name. Each dictionary is built on first access: the builder takes a base stance,
 * varies copies of it into key poses, and hands those with their times to ClipBuilder, directly or
 * through the small helpers for loops, single moves, walks and side steps. ClipBuilder computes
 * the rotations and sets the root's height so that the figure meets the floor. Key poses are
 * shared between clips, so a change to one pose can alter several moves.
 */
namespace Inkblade.Game.Content;

using S = Skeleton;

/// <summary>The figures' animation clips, made once per process (clips are read-only once built).</summary>
public static class Clips
{
    /// <summary>
    /// The first reader runs the builder while other threads wait for its result. An exception from
    /// the builder is stored and thrown again on later reads; the build is not retried.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AnimationClip>> _samurai = new(BuildSamurai, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Dictionary<string, AnimationClip>> _enemy = new(BuildEnemy, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The samurai's clips by state name.</summary>
    public static IReadOnlyDictionary<string, AnimationClip> Samurai => _samurai.Value;

    /// <summary>The enemies' clips by state name (the boss's extra states included).</summary>
    public static IReadOnlyDictionary<string, AnimationClip> Enemy => _enemy.Value;

    /// <summary>
    /// A pose with no bone set, and ClipBuilder reads an unset bone as its rest rotation. By the
    /// signs used below, a negative X swings a hanging limb forward and up (the thrust's arm at -92
    /// points ahead, the salute's at -175 overhead), while a positive X tips the trunk forward.
    /// </summary>
    private static Pose P() => new();

    // the ground speeds the walks are cut for: the samurai's walk with the stick held, an enemy's
    // approach or retreat, and its circling (10 degrees a second about a samurai 4 units away)
    private const float SamuraiWalkSpeed = 0.57f, EnemyStepSpeed = 0.6f, EnemyStrafeSpeed = 0.7f;

    /// <summary>Two-handed guard with the blade raised in front.</summary>
    private static Pose Guard() => P()
        .Set(S.Spine, 6f, -10f).Set(S.Chest, 0f, -8f).Set(S.Head, -4f, 16f)
        .Set(S.UpperArmR, -38f, 0f, 12f).Set(S.LowerArmR, -62f, 0f, 0f).Set(S.Weapon, -30f)
        .Set(S.UpperArmL, -42f, 0f, 24f).Set(S.LowerArmL, -58f, 0f, 10f)
        .Set(S.UpperLegL, -18f, 0f, -6f).Set(S.LowerLegL, 22f).Set(S.FootL, -4f)
        .Set(S.UpperLegR, 12f, 0f, 6f).Set(S.LowerLegR, 18f).Set(S.FootR, -8f)
        .Lift(-0.05f);

    /// <summary>A loose one-handed stance with the blade low (the enemies' idle).</summary>
    private static Pose LowGuard() => P()
        .Set(S.Spine, 4f).Set(S.Chest, 0f, -6f).Set(S.Head, -2f, 6f)
        .Set(S.UpperArmR, -20f, 0f, 14f).Set(S.LowerArmR, -40f).Set(S.Weapon, 10f)
        .Set(S.UpperArmL, -5f, 0f, -12f).Set(S.LowerArmL, -20f)
        .Set(S.UpperLegL, -10f, 0f, -5f).Set(S.LowerLegL, 14f)
        .Set(S.UpperLegR, 8f, 0f, 5f).Set(S.LowerLegR, 12f)
        .Lift(-0.03f);

    /// <summary>
    /// Then copies the pose first, so p itself stays unchanged as the loop's other key. Set
    /// replaces all three angles of a bone: over Guard, whose chest yaw is already -8, only the
    /// pitch changes, while over LowGuard, with -6, the chest also turns 2 degrees.
    /// </summary>
    private static Pose Breathe(Pose p) => p.Then().Set(S.Chest, -3f, -8f).Lift(p.Root.Y - 0.02f);

    /// <summary>
    /// Gathers keys into an array for Once, whose own params slot is taken by the events; C# allows
    /// a method only one such parameter, and it must come last.
    /// </summary>
    private static (float, Pose)[] K(params (float, Pose)[] keys) => keys;

    /// <summary>
    /// The keys should stop short of length: ClipBuilder then adds the first pose again at the end,
    /// which closes the cycle. No events can be passed this way.
    /// </summary>
    private static AnimationClip Loop(string name, float length, params (float, Pose)[] keys) => ClipBuilder.Make(name, length, true, keys);

    /// <summary>
    /// Nothing is added after the last key, so a move that should end in the stance must name it as
    /// its final key.
    /// </summary>
    private static AnimationClip Once(string name, float length, (float, Pose)[] keys, params ClipEvent[] events) => ClipBuilder.Make(name, length, false, keys, events);

    /// <summary>Length of a leg from hip to ankle.</summary>
    private const float LegLength = S.UpperLeg + S.LowerLeg;

    /// <summary>
    /// The swing of each leg (degrees either side of upright) that carries the body <paramref name="speed"/>
    /// units a second when two steps take <paramref name="length"/> seconds, so the planted foot stays put.
    /// </summary>
    private static float StrideAngle(float speed, float length)
    {
        // A cycle holds two steps, so each covers half the distance: at 0.57 units a second and
        // 1.1 s this is 0.3135 units.
        float step = speed * length * 0.5f;
        // A planted leg swinging from a ahead to a behind moves its foot 2 × LegLength × sin(a),
        // and this solves for a. The clamp keeps Asin within its domain and caps the swing at
        // about 64 degrees; a zero or negative speed gives 0, with the legs upright.
        return MathF.Asin(Math.Clamp(step / (2f * LegLength), 0f, 0.9f)) * MathX.Rad2Deg;
    }

    /// <summary>
    /// A walk cycle over the given upper-body pose; dir is +1 forward, −1 backward. Its stride matches
    /// the ground speed the figure moves at, so the feet do not slide; the body bobs and turns a little with the steps.
    /// </summary>
    private static AnimationClip Walk(string name, Pose upper, float dir, float length, float speed, params ClipEvent[] events)
    {
        // The speed must be the one the figure really travels at, since it alone ties the leg
        // swing to the ground. Changing the clip's length changes the angle too, which keeps the
        // two in step.
        float a = StrideAngle(speed, length);
        // The factors 1.1 and 0.9 still add up to 2a, so the stride keeps its length and only
        // shifts a little to one side of the hip. A dir of -1 swaps the signs of both.
        float front = -a * 1.1f * dir, back = a * 0.9f * dir;
        // The trunk's own angles are read out because Set would overwrite them. The turn of 4
        // degrees is then added to the yaw alone, so the stance's lean survives; a pose without a
        // spine entry counts as zero.
        var spine = upper.Bones[S.Spine] ?? Vec3.Zero;
        var p = upper.Then().Set(S.UpperLegL, front).Set(S.LowerLegL, 8f).Set(S.FootL, -6f).Set(S.UpperLegR, back).Set(S.LowerLegR, 14f).Set(S.FootR, 10f)
            .Set(S.Spine, spine.X, spine.Y + 4f * dir, spine.Z).Lift(upper.Root.Y);
        // The mirror of p half a cycle later, with the legs exchanged and the trunk turned the
        // other way. The passing poses keep the trunk of the upper pose, so the turn goes through
        // its middle between the two.
        var q = upper.Then().Set(S.UpperLegL, back).Set(S.LowerLegL, 14f).Set(S.FootL, 10f).Set(S.UpperLegR, front).Set(S.LowerLegR, 8f).Set(S.FootR, -6f)
            .Set(S.Spine, spine.X, spine.Y - 4f * dir, spine.Z).Lift(upper.Root.Y);
        // passing: the swinging leg tucks its knee as it comes through, the body rides a little higher
        var passL = upper.Then().Set(S.UpperLegL, -a * 0.6f).Set(S.LowerLegL, 38f).Set(S.FootL, 8f).Set(S.UpperLegR, a * 0.2f).Set(S.LowerLegR, 6f).Lift(upper.Root.Y + 0.02f);
        var passR = upper.Then().Set(S.UpperLegR, -a * 0.6f).Set(S.LowerLegR, 38f).Set(S.FootR, 8f).Set(S.UpperLegL, a * 0.2f).Set(S.LowerLegL, 6f).Lift(upper.Root.Y + 0.02f);
        // Going forward, the left leg is ahead at 0 and the right one behind, so the right knee is
        // the one tucked at a quarter of the length, and the left at three quarters. ClipBuilder
        // adds p again at the full length, because 0.75 of it falls short of the end.
        return ClipBuilder.Make(name, length, true, K((0f, p), (length * 0.25f, dir > 0 ? passR : passL), (length * 0.5f, q), (length * 0.75f, dir > 0 ? passL : passR)), events);
    }

    /// <summary>Side steps at the given ground speed; side is +1 to the right, −1 to the left.</summary>
    private static AnimationClip Strafe(string name, Pose upper, float side, float length, float speed)
    {
        float a = StrideAngle(speed, length);
        // The sideways swing goes into the Z angle, with 5 degrees of splay beside it. Set drops
        // the stance's own leg angles here, so the small X values of -8 and 8 are given again to
        // keep one foot in front of the other.
        var open = upper.Then().Set(S.UpperLegL, -8f, 0f, -a * side - 5f).Set(S.UpperLegR, 8f, 0f, a * side + 5f).Set(S.LowerLegL, 18f).Set(S.LowerLegR, 18f);
        var closed = upper.Then().Set(S.UpperLegL, -6f, 0f, -3f).Set(S.UpperLegR, 6f, 0f, 3f).Set(S.LowerLegL, 26f).Set(S.LowerLegR, 26f).Lift(upper.Root.Y + 0.03f);
        // Two keys are enough: with a length of 0.9 s the legs take 0.45 s to reach the closed
        // pose, and the first pose that ClipBuilder adds at the end gives 0.45 s back.
        return Loop(name, length, (0f, open), (length * 0.5f, closed));
    }

    /// <summary>
    /// Runs once, inside the Lazy. Poses are mutable and Set returns the same object, so a
    /// variation must begin with Then; without it the shared guard would change in the clips built
    /// afterwards.
    /// </summary>
    private static Dictionary<string, AnimationClip> BuildSamurai()
    {
        var d = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        // Stores by the clip's own name, so a second clip with the same name silently replaces the
        // first.
        void Add(AnimationClip c) => d[c.Name] = c;
        var guard = Guard();

        // Breathing in takes 1.2 s, and the guard added at 2.4 s gives the same time to breathe
        // out.
        Add(Loop(AnimStates.Idle, 2.4f, (0f, guard), (1.2f, Breathe(guard))));
        Add(Walk(AnimStates.DefendWalk, guard, 1f, 1.1f, SamuraiWalkSpeed));

        // five cuts: wind-up, strike, follow-through, recover
        var high = guard.Then().Set(S.UpperArmR, -150f, 0f, 20f).Set(S.LowerArmR, -20f).Set(S.UpperArmL, -145f, 0f, 30f).Set(S.LowerArmL, -25f).Set(S.Spine, -8f, 0f);
        var down = guard.Then().Set(S.UpperArmR, -55f, 0f, 8f).Set(S.LowerArmR, -10f).Set(S.UpperArmL, -55f, 0f, 20f).Set(S.LowerArmL, -10f).Set(S.Spine, 24f).Set(S.UpperLegL, -40f).Set(S.LowerLegL, 40f).Lift(-0.12f);
        // The wind-up for both the first and the fifth cut, and the base of spinA, so a change
        // here reaches all of them.
        var right = guard.Then().Set(S.Spine, 4f, 50f).Set(S.Chest, 0f, 25f).Set(S.UpperArmR, -80f, 0f, 60f).Set(S.LowerArmR, -30f).Set(S.UpperArmL, -70f, 0f, 50f).Set(S.LowerArmL, -40f).Set(S.Weapon, -80f, 0f, 0f);
        var left = guard.Then().Set(S.Spine, 10f, -60f).Set(S.Chest, 0f, -30f).Set(S.UpperArmR, -85f, 0f, -25f).Set(S.LowerArmR, -5f).Set(S.UpperArmL, -60f, 0f, -20f).Set(S.LowerArmL, -20f).Set(S.Weapon, -80f).Set(S.UpperLegL, -35f).Set(S.LowerLegL, 35f).Lift(-0.1f);
        var low = guard.Then().Set(S.Spine, 20f, 35f).Set(S.UpperArmR, 10f, 0f, 30f).Set(S.LowerArmR, -10f).Set(S.UpperArmL, -10f, 0f, 40f).Set(S.Weapon, -40f).Lift(-0.12f);
        var up = guard.Then().Set(S.Spine, -6f, -30f).Set(S.UpperArmR, -160f, 0f, -10f).Set(S.LowerArmR, -5f).Set(S.UpperArmL, -150f, 0f, 10f).Set(S.LowerArmL, -10f).Lift(0.02f);
        var coil = guard.Then().Set(S.Spine, 8f, 30f).Set(S.UpperArmR, -30f, 0f, 10f).Set(S.LowerArmR, -100f).Set(S.UpperArmL, -40f, 0f, 40f).Set(S.LowerArmL, -90f).Set(S.Weapon, -90f);
        var thrust = guard.Then().Set(S.Spine, 22f, -5f).Set(S.UpperArmR, -92f, 0f, 2f).Set(S.LowerArmR, -2f).Set(S.UpperArmL, -88f, 0f, 14f).Set(S.LowerArmL, -6f).Set(S.Weapon, -90f).Set(S.UpperLegL, -50f).Set(S.LowerLegL, 45f).Set(S.UpperLegR, 30f).Lift(-0.16f);
        // The hips carry the turn on top of the cut. Taken the short way round, 0 to 90, 90 to
        // -120 and -120 back to 0 are 90, 150 and 120 degrees in the same direction, which makes
        // one full turn. Moving either angle so that a gap passes 180 would reverse that part.
        var spinA = right.Then().Set(S.Hips, 0f, 90f).Lift(-0.08f);
        var spinB = left.Then().Set(S.Hips, 0f, -120f).Lift(-0.14f);
        // the blade is drawn back through the attack's 0.3 s wind-up, cuts as the lunge arrives (half a
        // second in), carries on past the target and only then comes back to the guard
        var leftThrough = left.Then().Set(S.Spine, 14f, -72f).Set(S.Chest, 0f, -36f).Set(S.UpperArmR, -70f, 0f, -45f).Lift(-0.12f);
        var downThrough = down.Then().Set(S.Spine, 32f).Set(S.UpperArmR, -35f, 0f, 8f).Set(S.UpperArmL, -35f, 0f, 20f).Lift(-0.16f);
        var upThrough = up.Then().Set(S.Spine, -10f, -40f).Set(S.UpperArmR, -172f, 0f, -20f).Lift(0.02f);
        var thrustHeld = thrust.Then().Set(S.Spine, 26f, -5f).Lift(-0.18f);
        // The trunk turns from 50 to -60 degrees between 0.28 and 0.46 s, 110 degrees in 0.18 s,
        // which gives the cut its snap; the follow-through adds only 12 more in 0.14 s, so the
        // blade visibly slows before it returns.
        Add(Once(AnimStates.Attack1, 0.85f, K((0f, guard), (0.28f, right), (0.46f, left), (0.6f, leftThrough), (0.85f, guard))));
        Add(Once(AnimStates.Attack2, 0.85f, K((0f, guard), (0.28f, high), (0.46f, down), (0.6f, downThrough), (0.85f, guard))));
        Add(Once(AnimStates.Attack3, 0.85f, K((0f, guard), (0.28f, low), (0.46f, up), (0.6f, upThrough), (0.85f, guard))));
        // The strike takes only 0.1 s, and the held pose differs from it by 4 degrees of spine, so
        // the arms stay extended until 0.6 s.
        Add(Once(AnimStates.Attack4, 0.8f, K((0f, guard), (0.3f, coil), (0.4f, thrust), (0.6f, thrustHeld), (0.8f, guard))));
        Add(Once(AnimStates.Attack5, 0.95f, K((0f, guard), (0.25f, right), (0.42f, spinA), (0.52f, spinB), (0.7f, spinB), (0.95f, guard))));

        var lunge = thrust.Then().Set(S.Spine, 35f).Set(S.UpperLegR, 45f).Set(S.LowerLegR, 10f).Lift(-0.22f);
        Add(Once(AnimStates.Dash, 0.35f, K((0f, guard), (0.08f, lunge), (0.35f, guard))));

        var reel = guard.Then().Set(S.Spine, -22f, 10f).Set(S.Head, -20f).Set(S.UpperArmR, -120f, 0f, 40f).Set(S.LowerArmR, -20f).Set(S.UpperArmL, -60f, 0f, -40f).Set(S.UpperLegL, 10f).Set(S.UpperLegR, -20f).Lift(-0.03f);
        // The same pose at two keys is a hold: the figure is thrown back in 0.1 s, stays there for
        // 0.3 s and recovers in the last 0.3 s. Block, the taunts and the deaths use the same
        // device.
        Add(Once(AnimStates.Stagger, 0.7f, K((0f, guard), (0.1f, reel), (0.4f, reel), (0.7f, guard))));

        var parry = guard.Then().Set(S.Spine, -8f, -10f).Set(S.UpperArmR, -120f, 0f, 40f).Set(S.LowerArmR, -40f).Set(S.UpperArmL, -115f, 0f, -10f).Set(S.LowerArmL, -50f).Set(S.Weapon, -90f, 0f, 0f).Lift(-0.08f);
        Add(Once(AnimStates.Block, 0.45f, K((0f, guard), (0.05f, parry), (0.25f, parry), (0.45f, guard))));

        var flinch = guard.Then().Set(S.Spine, -18f, 14f).Set(S.Head, -25f, 10f).Set(S.UpperArmL, -20f, 0f, -30f).Set(S.LowerArmL, -10f).Lift(-0.06f);
        Add(Once(AnimStates.Damaged, 0.5f, K((0f, guard), (0.06f, flinch), (0.5f, guard))));

        // Starts from an empty pose and not from the guard, so the bones it leaves out, such as
        // the chest and the weapon, go back to rest during the roll.
        var tuck = P().Set(S.Spine, 55f).Set(S.Head, 20f).Set(S.UpperArmR, -70f, 0f, 10f).Set(S.LowerArmR, -80f).Set(S.UpperArmL, -70f, 0f, -10f).Set(S.LowerArmL, -80f)
            .Set(S.UpperLegL, -100f).Set(S.LowerLegL, 120f).Set(S.UpperLegR, -90f).Set(S.LowerLegR, 120f).Lift(-0.5f);
        var roll = tuck.Then().Set(S.Hips, 180f).Lift(-0.45f);
        // At 350 degrees the hips are 10 short of a full turn, so the way back to the guard, whose
        // hips are at rest, closes those 10 degrees. Going straight from 180 to the guard would
        // leave half a turn to cover.
        Add(Once(AnimStates.Dodge, 0.6f, K((0f, guard), (0.12f, tuck), (0.3f, roll), (0.45f, tuck.Then().Set(S.Hips, 350f)), (0.6f, guard))));

        // The legs are zeroed by name because Then keeps the guard's bent ones; leaving them out
        // would give a bow with bent knees.
        var bow = guard.Then().Set(S.Spine, 40f).Set(S.Head, 20f).Set(S.UpperArmR, -10f, 0f, 8f).Set(S.LowerArmR, -20f).Set(S.UpperArmL, 0f, 0f, -8f).Set(S.LowerArmL, -10f).Set(S.UpperLegL, 0f).Set(S.UpperLegR, 0f).Set(S.LowerLegL, 0f).Set(S.LowerLegR, 0f).Lift(0f);
        Add(Once(AnimStates.Taunt0, 1.4f, K((0f, guard), (0.4f, bow), (0.9f, bow), (1.4f, guard))));
        var salute = guard.Then().Set(S.UpperArmR, -175f, 0f, 5f).Set(S.LowerArmR, 0f).Set(S.Weapon, 0f).Set(S.UpperArmL, 0f, 0f, -20f).Set(S.LowerArmL, -10f).Set(S.Head, -15f).Lift(0f);
        Add(Once(AnimStates.Taunt1, 1.4f, K((0f, guard), (0.35f, salute), (1f, salute), (1.4f, guard))));
        var flick = guard.Then().Set(S.UpperArmR, -60f, 0f, 70f).Set(S.LowerArmR, -10f).Set(S.Weapon, -90f).Set(S.Spine, 0f, 20f);
        var flick2 = flick.Then().Set(S.UpperArmR, -20f, 0f, 40f).Set(S.Weapon, 0f);
        Add(Once(AnimStates.Taunt2, 1.3f, K((0f, guard), (0.25f, flick), (0.5f, flick2), (0.8f, flick), (1.3f, guard))));
        var beckon = guard.Then().Set(S.UpperArmL, -80f, 0f, 0f).Set(S.LowerArmL, -60f).Set(S.HandL, -50f).Set(S.UpperArmR, -10f, 0f, 15f).Set(S.LowerArmR, -30f).Set(S.Weapon, 60f);
        var beckon2 = beckon.Then().Set(S.LowerArmL, -110f).Set(S.HandL, -80f);
        // The forearm alternates between -60 and -110 degrees every quarter of a second, which
        // makes two beckoning waves before the guard returns.
        Add(Once(AnimStates.Taunt3, 1.4f, K((0f, guard), (0.3f, beckon), (0.55f, beckon2), (0.8f, beckon), (1.05f, beckon2), (1.4f, guard))));

        var reach = guard.Then().Set(S.Spine, -6f, -30f).Set(S.UpperArmL, -160f, 0f, -30f).Set(S.LowerArmL, -40f);
        var fling = guard.Then().Set(S.Spine, 18f, 20f).Set(S.UpperArmL, -85f, 0f, 10f).Set(S.LowerArmL, -5f).Set(S.UpperLegL, -35f).Set(S.LowerLegL, 30f).Lift(-0.09f);
        // The left arm comes down from -160 to -85 degrees in the 0.1 s between reach and fling,
        // while the right arm keeps the guard.
        Add(Once(AnimStates.Throw, 0.5f, K((0f, guard), (0.12f, reach), (0.22f, fling), (0.5f, guard))));

        var kneel = P().Set(S.Spine, 30f).Set(S.Head, 25f).Set(S.UpperArmR, -20f, 0f, 20f).Set(S.LowerArmR, -20f).Set(S.UpperArmL, -10f, 0f, -20f)
            .Set(S.UpperLegL, -90f).Set(S.LowerLegL, 90f).Set(S.UpperLegR, 10f).Set(S.LowerLegR, 90f).Lift(-0.42f);
        var fallen = P().Set(S.Hips, 80f).Set(S.Spine, 10f).Set(S.Head, 10f, 30f).Set(S.UpperArmR, -150f, 0f, 30f).Set(S.UpperArmL, -160f, 0f, -30f).Set(S.UpperLegL, 10f).Set(S.UpperLegR, -5f).Lift(-0.82f);
        // The flinch is the one from Damaged, so a death opens like an ordinary hit. The last key
        // is the fallen pose, not the guard, since the figure must not get up again.
        Add(Once(AnimStates.Die, 1.6f, K((0f, guard), (0.3f, flinch), (0.7f, kneel), (1.0f, kneel), (1.4f, fallen))));
        // Comes after the last Add because it is handed the dictionary as it stands at this point;
        // a clip added below would not be in it.
        SamuraiSoundEvents.Place(d);
        return d;
    }

    /// <summary>
    /// One set serves the enemies and the boss. Several poses are used again far below their
    /// declaration: hit1 in two deaths, tired in Stumble, knees in Kneel and hop in Evade, so check
    /// those clips when changing one.
    /// </summary>
    private static Dictionary<string, AnimationClip> BuildEnemy()
    {
        var d = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        void Add(AnimationClip c) => d[c.Name] = c;
        var stance = LowGuard();

        Add(Loop(AnimStates.Idle, 2f, (0f, stance), (1f, Breathe(stance))));
        // Both walks are cut for the same speed, but the backward cycle is longer, so its steps
        // are longer too: 0.36 units against 0.33.
        Add(Walk(AnimStates.WalkForward, stance, 1f, 1.1f, EnemyStepSpeed));
        Add(Walk(AnimStates.WalkBack, stance, -1f, 1.2f, EnemyStepSpeed));
        Add(Strafe(AnimStates.StrafeLeft, stance, -1f, 0.9f, EnemyStrafeSpeed));
        Add(Strafe(AnimStates.StrafeRight, stance, 1f, 0.9f, EnemyStrafeSpeed));

        var tired = stance.Then().Set(S.Spine, 28f).Set(S.Head, 20f).Set(S.UpperArmR, 5f, 0f, 10f).Set(S.LowerArmR, -10f).Set(S.Weapon, 60f).Set(S.UpperArmL, -10f, 0f, -5f).Set(S.UpperLegL, -20f).Set(S.LowerLegL, 30f).Set(S.UpperLegR, -10f).Set(S.LowerLegR, 30f).Lift(-0.08f);
        // Only the spine moves, 6 degrees down and back, as heavy breathing.
        Add(Loop(AnimStates.TiredStance, 1.6f, (0f, tired), (0.8f, tired.Then().Set(S.Spine, 34f).Lift(-0.1f))));

        var hit1 = stance.Then().Set(S.Spine, -22f, 10f).Set(S.Head, -20f).Set(S.UpperArmL, -40f, 0f, -40f).Lift(-0.04f);
        var hit2 = stance.Then().Set(S.Spine, 15f, -35f).Set(S.Head, 10f, -20f).Set(S.UpperArmR, -30f, 0f, 50f).Lift(-0.06f);
        var hit3 = stance.Then().Set(S.Spine, 30f, 20f).Set(S.Head, 25f).Set(S.UpperArmL, -60f, 0f, 10f).Set(S.LowerArmL, -90f).Set(S.UpperLegL, -30f).Set(S.LowerLegL, 40f).Lift(-0.12f);
        Add(Once(AnimStates.Damaged1, 0.5f, K((0f, stance), (0.07f, hit1), (0.5f, stance))));
        Add(Once(AnimStates.Damaged2, 0.5f, K((0f, stance), (0.07f, hit2), (0.5f, stance))));
        Add(Once(AnimStates.Damaged3, 0.55f, K((0f, stance), (0.08f, hit3), (0.55f, stance))));

        var knees = P().Set(S.Spine, 35f).Set(S.Head, 30f).Set(S.UpperArmR, 0f, 0f, 10f).Set(S.UpperArmL, 0f, 0f, -10f).Set(S.UpperLegL, -90f).Set(S.LowerLegL, 90f).Set(S.UpperLegR, -90f).Set(S.LowerLegR, 90f).Lift(-0.45f);
        // the fallen lie limp on the boards: arms along the floor, not raised, legs a little bent, the head turned.
        // Each fall gathers speed, lands a touch past its rest and settles.
        var forward = P().Set(S.Hips, 86f).Set(S.Spine, 4f).Set(S.Head, 8f, 70f)
            .Set(S.UpperArmR, -150f, 0f, 25f).Set(S.LowerArmR, -55f).Set(S.HandR, -20f)
            .Set(S.UpperArmL, 0f, 0f, -14f).Set(S.LowerArmL, -12f)
            .Set(S.UpperLegL, 4f, 0f, -8f).Set(S.LowerLegL, 28f).Set(S.FootL, 45f).Set(S.UpperLegR, -6f, 0f, 6f).Set(S.LowerLegR, 6f).Set(S.FootR, 40f).Lift(-0.84f);
        // A point on the way from the knees to the boards. The hips tip 40 degrees in the first
        // 0.25 s and the other 46 in the next 0.2 s, so the fall speeds up from about 160 to 230
        // degrees a second.
        var toppling = knees.Then().Set(S.Hips, 40f).Set(S.Spine, 20f).Set(S.UpperArmR, -70f, 0f, 20f).Set(S.UpperArmL, -60f, 0f, -20f).Lift(-0.55f);
        var back = P().Set(S.Hips, -86f).Set(S.Spine, -4f).Set(S.Head, -6f, -40f)
            .Set(S.UpperArmR, 0f, 0f, 72f).Set(S.LowerArmR, -18f).Set(S.UpperArmL, 0f, 0f, -38f).Set(S.LowerArmL, -30f)
            .Set(S.UpperLegL, -14f, 0f, -10f).Set(S.LowerLegL, 26f).Set(S.FootL, 30f).Set(S.UpperLegR, 2f, 0f, 8f).Set(S.LowerLegR, 6f).Set(S.FootR, 35f).Lift(-0.82f);
        // The same idea for the fall backwards: the hips reach -30 degrees by 0.45 s and then
        // cover the remaining 56 in 0.27 s.
        var reeling = stance.Then().Set(S.Hips, -30f).Set(S.Spine, -20f).Set(S.Head, -25f).Set(S.UpperArmR, -60f, 0f, 60f).Set(S.UpperArmL, -50f, 0f, -50f)
            .Set(S.UpperLegL, -35f).Set(S.LowerLegL, 50f).Set(S.UpperLegR, -10f).Set(S.LowerLegR, 30f).Lift(-0.25f);
        var side = P().Set(S.Hips, 0f, 40f, 90f).Set(S.Spine, 12f, 0f, 4f).Set(S.Head, 10f, 0f, -24f)
            .Set(S.UpperArmR, -70f, 0f, -10f).Set(S.LowerArmR, -35f).Set(S.UpperArmL, -165f, 0f, 0f).Set(S.LowerArmL, -10f)
            .Set(S.UpperLegL, -50f).Set(S.LowerLegL, 75f).Set(S.UpperLegR, -28f).Set(S.LowerLegR, 50f).Set(S.FootL, 20f).Set(S.FootR, 20f).Lift(-0.86f);
        // Part of the way to lying on the side, with 40 of the 90 degrees of roll; it builds on
        // hit2, so the blow runs into the fall without a jump.
        var twisting = hit2.Then().Set(S.Hips, 0f, 25f, 40f).Set(S.UpperLegL, -40f).Set(S.LowerLegL, 60f).Lift(-0.35f);
        Pose Settle(Pose lying, float drop) => lying.Then().Lift(lying.Root.Y - drop);
        // Seven keys give 25 root keys, because ClipBuilder grounds the body at each key and at
        // three points between neighbours. That keeps the changing lowest limb, first a foot, then
        // a knee, then the trunk, on the floor during the fall.
        Add(Once(AnimStates.Die1, 1.5f, K((0f, stance), (0.1f, hit1), (0.45f, knees), (0.7f, knees), (0.95f, toppling), (1.15f, Settle(forward, 0.02f)), (1.3f, forward))));
        Add(Once(AnimStates.Die2, 1.1f, K((0f, stance), (0.1f, hit1), (0.45f, reeling), (0.72f, Settle(back, 0.03f)), (0.9f, back))));
        Add(Once(AnimStates.Die3, 1.2f, K((0f, stance), (0.12f, hit2), (0.55f, twisting), (0.85f, Settle(side, 0.03f)), (1.05f, side))));

        var windup1 = stance.Then().Set(S.Spine, -6f, 40f).Set(S.Chest, 0f, 20f).Set(S.UpperArmR, -140f, 0f, 60f).Set(S.LowerArmR, -30f).Set(S.Weapon, -20f).Set(S.UpperArmL, -40f, 0f, -20f).Lift(-0.06f);
        var windup2 = stance.Then().Set(S.Spine, -12f).Set(S.UpperArmR, -170f, 0f, 10f).Set(S.LowerArmR, -30f).Set(S.Weapon, 0f).Set(S.UpperArmL, -160f, 0f, 30f).Set(S.LowerArmL, -30f).Lift(-0.02f);
        // a wind-up reads as a warning: a settle onto the back foot, then the blade drawn up and held there
        var gather1 = windup1.Then().Set(S.Spine, -14f, 52f).Set(S.Chest, -6f, 26f).Set(S.UpperArmR, -150f, 0f, 70f).Set(S.UpperLegR, 14f, 0f, 8f).Set(S.LowerLegR, 26f).Lift(-0.09f);
        var gather2 = windup2.Then().Set(S.Spine, -20f).Set(S.Head, -10f).Set(S.UpperArmR, -178f, 0f, 14f).Set(S.UpperArmL, -168f, 0f, 34f).Set(S.UpperLegR, 16f).Set(S.LowerLegR, 24f).Lift(-0.05f);
        // Ends on gather1, the very pose Attack1 starts from, so the cut follows the warning
        // without a jump. Change both clips together; Telegraph2 and Attack2 are joined in the
        // same way through gather2.
        Add(Once(AnimStates.Telegraph1, 0.45f, K((0f, stance), (0.15f, stance.Then().Set(S.Spine, -4f, 20f).Lift(-0.06f)), (0.45f, gather1))));
        Add(Once(AnimStates.Telegraph2, 0.45f, K((0f, stance), (0.15f, stance.Then().Set(S.Spine, -8f).Lift(-0.06f)), (0.45f, gather2))));
        var slash1 = stance.Then().Set(S.Spine, 18f, -50f).Set(S.Chest, 0f, -20f).Set(S.UpperArmR, -85f, 0f, -30f).Set(S.LowerArmR, -5f).Set(S.Weapon, -80f).Set(S.UpperLegL, -40f).Set(S.LowerLegL, 35f).Lift(-0.12f);
        var slash2 = stance.Then().Set(S.Spine, 30f).Set(S.UpperArmR, -50f, 0f, 5f).Set(S.LowerArmR, -5f).Set(S.Weapon, -60f).Set(S.UpperArmL, -50f, 0f, 20f).Set(S.UpperLegL, -45f).Set(S.LowerLegL, 40f).Lift(-0.15f);
        // the cut carries through past the target before the fighter gathers itself again
        var through1 = slash1.Then().Set(S.Spine, 24f, -68f).Set(S.Chest, 4f, -26f).Set(S.UpperArmR, -70f, 0f, -55f).Set(S.Weapon, -95f).Lift(-0.14f);
        var through2 = slash2.Then().Set(S.Spine, 40f).Set(S.Head, 10f).Set(S.UpperArmR, -30f, 0f, 5f).Set(S.UpperArmL, -30f, 0f, 20f).Set(S.Weapon, -40f).Lift(-0.2f);
        // The wind-up was already shown by the telegraph, so the trunk swings from 52 to -50
        // degrees in only 0.08 s. The follow-through is then held until 0.38 s before the stance
        // returns.
        Add(Once(AnimStates.Attack1, 0.6f, K((0f, gather1), (0.08f, slash1), (0.2f, through1), (0.38f, through1), (0.6f, stance))));
        Add(Once(AnimStates.Attack2, 0.6f, K((0f, gather2), (0.1f, slash2), (0.22f, through2), (0.38f, through2), (0.6f, stance))));
        var heave = windup2.Then().Set(S.Spine, -20f).Set(S.UpperLegL, -30f).Set(S.LowerLegL, 40f).Lift(-0.05f);
        var smash = slash2.Then().Set(S.Spine, 45f).Set(S.UpperArmR, -30f).Set(S.UpperArmL, -30f, 0f, 20f).Lift(-0.25f);
        // Carries its own wait: the raised pose is held for 0.25 s, the blow lands at 0.4 s, and
        // the low pose stays until 0.7 s.
        Add(Once(AnimStates.AttackBrute, 0.9f, K((0f, heave), (0.25f, heave), (0.4f, smash), (0.7f, smash), (0.9f, stance))));

        // the archer draws with the bow in the left hand
        var draw = stance.Then().Set(S.Spine, 0f, -50f).Set(S.Chest, 0f, -20f).Set(S.Head, 0f, 60f)
            .Set(S.UpperArmL, -90f, 0f, 0f).Set(S.LowerArmL, 0f).Set(S.UpperArmR, -90f, 0f, -30f).Set(S.LowerArmR, -100f, 0f, 0f).Lift(-0.04f);
        var loose = draw.Then().Set(S.UpperArmR, -70f, 0f, 40f).Set(S.LowerArmR, -20f);
        Add(Once(AnimStates.TelegraphRanged, 0.5f, K((0f, stance), (0.5f, draw))));
        // Opens on the draw that ends TelegraphRanged and lets go within 0.06 s; the rest of the
        // clip lowers the bow.
        Add(Once(AnimStates.AttackRanged, 0.5f, K((0f, draw), (0.06f, loose), (0.5f, stance))));
        // The draw is tilted up by leaning the spine back and raising the bow arm. The spine's yaw
        // of -50 is repeated because Set would otherwise reset it to 0. The two equal keys hold
        // the aim from 0.5 to 0.8 s.
        Add(Once(AnimStates.UpRanged, 0.8f, K((0f, stance), (0.5f, draw.Then().Set(S.Spine, -30f, -50f).Set(S.UpperArmL, -150f)), (0.8f, draw.Then().Set(S.Spine, -30f, -50f).Set(S.UpperArmL, -150f)))));

        var reel = stance.Then().Set(S.Spine, -25f, 15f).Set(S.Head, -25f).Set(S.UpperArmR, -110f, 0f, 60f).Set(S.UpperArmL, -50f, 0f, -50f).Set(S.UpperLegR, -25f).Lift(-0.03f);
        Add(Once(AnimStates.Stagger, 0.9f, K((0f, stance), (0.1f, reel), (0.6f, reel), (0.9f, stance))));
        var parry = stance.Then().Set(S.UpperArmR, -110f, 0f, 30f).Set(S.LowerArmR, -50f).Set(S.Weapon, -90f).Set(S.Spine, -10f).Lift(-0.06f);
        Add(Once(AnimStates.Block, 0.45f, K((0f, stance), (0.05f, parry), (0.25f, parry), (0.45f, stance))));
        // The positive lift takes the feet off the floor. ClipBuilder blends lifts between keys
        // and counts a result below zero as zero: halfway from the stance's -0.03 to 0.15 the
        // lowest limb is 0.06 up.
        var hop = stance.Then().Set(S.Spine, 20f, 0f, 20f).Set(S.UpperLegL, -60f).Set(S.LowerLegL, 80f).Set(S.UpperLegR, -40f).Set(S.LowerLegR, 70f).Lift(0.15f);
        Add(Once(AnimStates.Dodge, 0.5f, K((0f, stance), (0.15f, hop), (0.5f, stance))));

        var cower = stance.Then().Set(S.Spine, 20f).Set(S.Head, 15f).Set(S.UpperArmL, -120f, 0f, 30f).Set(S.LowerArmL, -110f).Set(S.UpperArmR, -60f, 0f, 20f).Set(S.LowerArmR, -90f).Set(S.UpperLegL, -30f).Set(S.LowerLegL, 45f).Set(S.UpperLegR, 20f).Set(S.LowerLegR, 30f).Lift(-0.1f);
        // A short loop with small changes, 15 degrees of head turn and 4 of spine, so it reads as
        // trembling.
        Add(Loop(AnimStates.Fear, 0.6f, (0f, cower), (0.3f, cower.Then().Set(S.Head, 15f, 15f).Set(S.Spine, 24f))));
        var sway = stance.Then().Set(S.Spine, 12f, 0f, 10f).Set(S.Head, 20f, 0f, 15f).Set(S.UpperArmR, 5f, 0f, 5f).Set(S.LowerArmR, -5f).Set(S.Weapon, 70f).Set(S.UpperArmL, 0f, 0f, -5f).Lift(-0.04f);
        // Trunk and head roll from one side to the other in 1.1 s and back in the next 1.1,
        // through the first pose added at the end.
        Add(Loop(AnimStates.DrunkIdle, 2.2f, (0f, sway), (1.1f, sway.Then().Set(S.Spine, 12f, 0f, -10f).Set(S.Head, 20f, 0f, -15f))));
        var surrender = knees.Then().Set(S.Spine, 60f).Set(S.Head, 30f).Set(S.UpperArmR, -60f, 0f, 10f).Set(S.LowerArmR, -40f).Set(S.UpperArmL, -60f, 0f, -10f).Set(S.LowerArmL, -40f);
        // Ends kneeling with no way back to the stance.
        Add(Once(AnimStates.Kneel, 0.8f, K((0f, stance), (0.8f, surrender))));
        var trip = stance.Then().Set(S.Spine, 35f, 20f, 15f).Set(S.Head, 20f).Set(S.UpperArmR, -100f, 0f, 70f).Set(S.UpperArmL, -90f, 0f, -70f).Set(S.UpperLegR, -50f).Set(S.LowerLegR, 60f).Lift(-0.12f);
        // Ends on tired, the first pose of TiredStance, so that loop can take over without a jump.
        Add(Once(AnimStates.Stumble, 1.2f, K((0f, stance), (0.2f, trip), (0.6f, tired), (1.2f, tired))));

        // the boss's own moves
        var crouch = stance.Then().Set(S.Spine, 25f).Set(S.UpperLegL, -60f).Set(S.LowerLegL, 80f).Set(S.UpperLegR, -40f).Set(S.LowerLegR, 70f).Lift(-0.25f);
        // Between crouch and hop the lift blends from -0.25 to 0.15, so the root stays grounded up
        // to 0.2 s and is 0.05 up at 0.25 s: the legs push off before the body rises.
        Add(Once(AnimStates.Evade, 0.6f, K((0f, stance), (0.1f, crouch), (0.3f, hop), (0.6f, stance))));
        var charge = stance.Then().Set(S.Spine, 30f, 30f).Set(S.UpperArmR, -20f, 0f, 80f).Set(S.LowerArmR, -10f).Set(S.Weapon, -90f).Set(S.UpperLegL, -60f).Set(S.LowerLegL, 70f).Set(S.UpperLegR, 30f).Lift(-0.25f);
        // Stops on the charge pose at full length, leaving the figure coiled for whatever follows.
        Add(Once(AnimStates.ChargeTelegraph, 0.5f, K((0f, stance), (0.5f, charge))));
        var proud = stance.Then().Set(S.Spine, -8f).Set(S.Head, -15f).Set(S.UpperArmR, -175f, 0f, 0f).Set(S.LowerArmR, 0f).Set(S.Weapon, 0f).Set(S.UpperArmL, 0f, 0f, -10f).Lift(0f);
        Add(Once(AnimStates.Win, 1f, K((0f, stance), (0.5f, proud), (1f, proud))));
        return d;
    }
}
