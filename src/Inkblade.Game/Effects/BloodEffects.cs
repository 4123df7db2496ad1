namespace Inkblade.Game.Effects;

using Inkblade.Game.Content;

/// <summary>
/// The fight's blood, one for the whole scene and shared by every enemy: drops flung along a blow,
/// the splat and spatter they leave on the floor, and the pool that spreads under a corpse. Each
/// is taken from a fixed pool (one particle effect and two sets of floor marks), so a blow costs no
/// object and no allocation. Every shape, size and heading is drawn from the cosmetic stream.
/// </summary>
public sealed class BloodEffects : Behaviour
{
    /// <summary>Drops flung by a blow.</summary>
    public ParticleEffect? spray;
    /// <summary>Splats and spatter on the floor.</summary>
    public DecalSet? marks;
    /// <summary>Pools under the fallen (a set of its own, so a flurry of blows never takes their place).</summary>
    public DecalSet? pools;
    /// <summary>Seconds a splat lies on the floor.</summary>
    public float splatLifetime = 20f;
    /// <summary>Height above the fighter's feet that a blow's drops fly from.</summary>
    public float sprayHeight = 1.1f;

    public static readonly Color Fresh = new(0.62f, 0.04f, 0.04f, 0.95f);
    /// <summary>The drops a blow flings: ink with only a cast of red, so a hit bursts black and the red is the accent on the floor.</summary>
    public static readonly Color Flung = new(0.3f, 0.025f, 0.03f, 0.95f);
    public static readonly Color Dark = new(0.3f, 0.01f, 0.02f, 0.95f);
    /// <summary>Blood that has pooled: nearly black at its thickest.</summary>
    public static readonly Color Pooled = new(0.2f, 0.0f, 0.01f, 0.94f);

    /// <summary>
    /// A landed blow on a fighter standing at <paramref name="at"/>, struck along <paramref name="blow"/>
    /// (the way the blade travelled); <paramref name="weight"/> is its damage, and heavier blows throw more.
    /// </summary>
    public void Hit(Vec3 at, Vec3 blow, int weight)
    {
        var rng = CosmeticRandom;
        var dir = new Vec3(blow.X, 0f, blow.Z).Normalized();
        if (dir == Vec3.Zero)
        {
            float a = rng.Range(0f, MathF.Tau);
            dir = new Vec3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
        float k = Math.Clamp(weight, 1, 3);
        if (spray.Exists())
            spray.Spray(at + Vec3.UnitY * sprayHeight, dir + Vec3.UnitY * 0.6f, 0.8f, 16 + (int)(10 * k), 0.85f + 0.15f * k);
        if (!marks.Exists()) return;

        // the splat lands ahead of the fighter along the blow, longer the harder it was struck
        float heading = MathF.Atan2(dir.X, dir.Z);
        var side = new Vec3(dir.Z, 0f, -dir.X);
        float reach = rng.Range(0.25f, 0.8f) * (0.8f + 0.2f * k);
        int shape = rng.Range(0, 2) == 0 ? EffectTextures.BloodSplash : EffectTextures.BloodSpatter;
        float across = rng.Range(0.65f, 1.1f) * (0.85f + 0.15f * k);
        float along = across * (shape == EffectTextures.BloodSpatter ? rng.Range(1.5f, 2.1f) : rng.Range(0.9f, 1.25f));
        marks.Add(Mark(at + dir * reach + side * rng.Range(-0.2f, 0.2f), heading + rng.Range(-0.3f, 0.3f), new Vector2(across, along), shape, Shade(rng), 0.08f));

        // a few flung drops farther out, fanned about the blow's line
        int drops = rng.Range(1, 3) + (int)k;
        for (int i = 0; i < drops; i++)
        {
            float spread = rng.Range(-0.45f, 0.45f);
            float far = reach + rng.Range(0.5f, 1.6f) * (0.8f + 0.2f * k);
            var fling = new Vec3(MathF.Sin(heading + spread), 0f, MathF.Cos(heading + spread));
            float size = rng.Range(0.2f, 0.45f);
            marks.Add(Mark(at + fling * far, heading + spread + rng.Range(-0.4f, 0.4f), new Vector2(size, size * rng.Range(1f, 1.6f)), EffectTextures.BloodDrops, Shade(rng), 0.2f));
        }
    }

    /// <summary>A dark pool that spreads under a body fallen at <paramref name="at"/> and lies there for <paramref name="seconds"/>, then fades.</summary>
    public void Pool(Vec3 at, float seconds)
    {
        if (!pools.Exists()) return;
        var rng = CosmeticRandom;
        float size = rng.Range(1.5f, 1.9f);
        const float fade = 1.2f;
        pools.Add(new Decal
        {
            Position = new Vec3(at.X, 0.011f, at.Z),
            Angle = rng.Range(0f, MathF.Tau),
            Size = new Vector2(size, size * rng.Range(0.85f, 1.15f)),
            Color = Pooled,
            Cell = EffectTextures.BloodPool,
            Life = seconds + fade,
            Fade = fade,
            Grow = 3f,
            StartScale = 0.12f,
        });
    }

    private Decal Mark(Vec3 at, float angle, Vector2 size, int cell, Color color, float grow) => new()
    {
        Position = new Vec3(at.X, 0.013f, at.Z),
        Angle = angle,
        Size = size,
        Color = color,
        Cell = cell,
        Life = splatLifetime,
        Fade = 3f,
        Grow = grow,
        StartScale = 0.35f,
    };

    private static Color Shade(GameRandom rng) => Color.Lerp(Fresh, Dark, rng.Range(0f, 0.55f));
}
