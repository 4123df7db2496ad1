namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Enemies;

/// <summary>
/// The brush stroke behind an enemy's blade, traced over its strike's frames: the frames of each
/// strike clip in which the blade sweeps, and the boss's charge from the end of its warning through
/// the dash. The trail only reads what the enemy already keeps (its animator's state and clip time,
/// the charge's warning time), so the stroke changes nothing in the fight.
/// </summary>
internal static class StrikeTrails
{
    // the tables are made with the first enemy's template, not at the first frame that asks
    static StrikeTrails() { }

    /// <summary>Where the blade sweeps in each strike clip, in clip seconds: from the wind-up's release
    /// to just past the cut's follow-through (the clips' keys are in <see cref="Clips"/>).</summary>
    public static readonly (string State, float From, float To)[] Sweeps =
    {
        (AnimStates.Attack1, 0f, 0.24f),
        (AnimStates.Attack2, 0.02f, 0.26f),
        (AnimStates.AttackBrute, 0.22f, 0.46f),
    };

    /// <summary>Scaled seconds past the charge's warning over which the boss's blade is traced: the dash's two glides and a little more.</summary>
    public const float ChargeSweep = Enemy.BossTimes.ChargeToSpot + Enemy.BossTimes.ChargeThrough + 0.06f;

    /// <summary>Puts a stroke on the enemy's blade, on an object under its root that stays shown.</summary>
    public static TrailRenderer Attach(Scene scene, GameObject root, Enemy enemy, GameObject blade, EnemyWeapon weapon, Palette palette)
    {
        var go = scene.CreateObject("Strike Trail", root.Transform);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Source = blade.Transform;
        // from above the guard to the point, in the weapon's own space (the meshes in Meshes)
        if (weapon == EnemyWeapon.Cleaver)
        {
            trail.EdgeA = new Vec3(0f, 0.3f, 0f);
            trail.EdgeB = new Vec3(0f, 1.12f, -0.02f);
        }
        else
        {
            trail.EdgeA = new Vec3(0f, 0.22f, 0f);
            trail.EdgeB = new Vec3(0f, 0.99f, -0.06f);
        }
        trail.Lifetime = 0.3f;
        trail.MinSpacing = 0.04f;
        trail.Span = FightEffects.BladeStrokeSpan;
        trail.Material = palette.SwordTrail;
        trail.EmitWhile = () => Striking(enemy);
        return trail;
    }

    /// <summary>Whether the enemy's blade is in a strike's sweep now.</summary>
    public static bool Striking(Enemy enemy)
    {
        var animator = enemy.animator;
        if (animator is null || animator.IsDestroyed) return false;
        string state = animator.CurrentState;
        float t = animator.StateTime;
        for (int i = 0; i < Sweeps.Length; i++)
        {
            ref readonly var sweep = ref Sweeps[i];
            if (string.Equals(state, sweep.State, StringComparison.Ordinal)) return t >= sweep.From && t <= sweep.To;
        }
        if (enemy.isBoss && enemy.Exists() && string.Equals(state, AnimStates.ChargeTelegraph, StringComparison.Ordinal))
        {
            float from = enemy.ChargeWarningTime;
            return t >= from && t <= from + ChargeSweep;
        }
        return false;
    }
}
