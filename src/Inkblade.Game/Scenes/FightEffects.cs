namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Effects;

/// <summary>
/// The fight's effects with weight, made once per scene and reused by every blow: the blood, the
/// dust at the samurai's feet, the sparks on its blade, the sword's trail and the lunge's brush
/// stroke. Their materials are the palette's.
/// </summary>
internal sealed class FightEffects
{
    public required BloodEffects Blood { get; init; }
    /// <summary>Dust kicked up at the samurai's feet by a dodge and a dash.</summary>
    public required ParticleEffect Dust { get; init; }
    /// <summary>Sparks struck off the samurai's blade by a block, and the flare at the contact.</summary>
    public required ParticleEffect Sparks { get; init; }
    public required ParticleEffect SparkFlare { get; init; }
    /// <summary>Shown while the blade's sweep is traced (the game's sword trail switch).</summary>
    public required GameObject SwordTrail { get; init; }
    public required TrailRenderer SwordRibbon { get; init; }
    /// <summary>Shown while the lunge's stroke is traced (the game's dash effect switch).</summary>
    public required GameObject DashStreak { get; init; }
    public required TrailRenderer DashStroke { get; init; }

    /// <summary>A wash of earth a few shades under the boards, so the puffs read on the pale floor.</summary>
    /// <summary>Share of the blade that a swing's brush stroke covers at its fullest, from the point in: the
    /// stroke follows the point's path rather than filling the whole sweep.</summary>
    public const float BladeStrokeSpan = 0.5f;

    public static readonly Color DustTone = new(0.5f, 0.45f, 0.38f);

    public static FightEffects Build(Scene scene, Palette palette, GameObject samurai, GameObject katana)
    {
        // blood: one spray of drops and two sets of floor marks for the whole fight
        var bloodObj = scene.CreateObject("Blood");
        var spray = scene.CreateObject("Blood Spray", bloodObj.Transform).AddComponent<ParticleEffect>();
        spray.BurstCount = 30;
        spray.Reserve(240);
        spray.MinSpeed = 2f;
        spray.MaxSpeed = 5.5f;
        spray.Gravity = 11f;
        spray.Drag = 0.8f;
        spray.Lifetime = 0.75f;
        spray.StartSize = 0.18f;
        spray.EndSize = 0.08f;
        spray.SizeJitter = 0.6f;
        spray.Stretch = 0.05f;
        spray.Texture = EffectTextures.Drops;
        spray.TextureCells = EffectTextures.DropCells;
        // a burst of ink with a red accent: the drops leave the cut nearly black and darken to ink as they fly
        spray.StartColor = BloodEffects.Flung;
        spray.EndColor = GameplayHud.Ink.WithAlpha(0.8f);
        var marks = scene.CreateObject("Blood Marks", bloodObj.Transform).AddComponent<DecalSet>();
        marks.Capacity = 160;
        marks.Material = palette.Blood;
        marks.TextureCells = EffectTextures.BloodMarkCells;
        var pools = scene.CreateObject("Blood Pools", bloodObj.Transform).AddComponent<DecalSet>();
        pools.Capacity = 16;
        pools.Material = palette.Blood;
        pools.TextureCells = EffectTextures.BloodMarkCells;
        var blood = bloodObj.AddComponent<BloodEffects>();
        blood.spray = spray;
        blood.marks = marks;
        blood.pools = pools;

        // dust: low puffs rolling out along the floor from the feet
        var dust = scene.CreateObject("Dust", samurai.Transform).AddComponent<ParticleEffect>();
        dust.BurstCount = 22;
        dust.MinSpeed = 2f;
        dust.MaxSpeed = 4.5f;
        dust.Spread = 1f;
        dust.Flatten = 0.8f;
        dust.Drag = 4.5f;
        dust.Gravity = -0.4f;
        dust.Lifetime = 0.95f;
        dust.StartSize = 0.3f;
        dust.EndSize = 1.2f;
        dust.SizeJitter = 0.35f;
        dust.RandomRotation = true;
        dust.Texture = EffectTextures.Puffs;
        dust.TextureCells = EffectTextures.PuffCells;
        dust.StartColor = DustTone.WithAlpha(0.85f);
        dust.EndColor = DustTone.WithAlpha(0f);
        dust.Offset = new Vec3(0f, 0.2f, 0f);

        // sparks: hot streaks off the middle of the blade, and one flare where steel met steel, both
        // drawn over the samurai, whose hat would otherwise hide a block seen from behind
        var sparkObj = scene.CreateObject("Block Sparks", katana.Transform);
        sparkObj.Transform.LocalPosition = new Vec3(0f, 0.62f, -0.02f);
        var sparks = sparkObj.AddComponent<ParticleEffect>();
        sparks.BurstCount = 34;
        sparks.MinSpeed = 3f;
        sparks.MaxSpeed = 7.5f;
        sparks.Lifetime = 0.32f;
        sparks.StartSize = 0.16f;
        sparks.EndSize = 0.05f;
        sparks.Stretch = 0.065f;
        sparks.Drag = 3.5f;
        sparks.Gravity = 7f;
        sparks.Spread = 2f;
        sparks.SizeJitter = 0.4f;
        sparks.Additive = true;
        sparks.OnTop = true;
        sparks.Texture = EffectTextures.Spark;
        sparks.StartColor = new Color(1f, 0.95f, 0.7f, 1f);
        sparks.EndColor = new Color(1f, 0.45f, 0.12f, 0f);
        var flare = sparkObj.AddComponent<ParticleEffect>();
        flare.BurstCount = 2;
        flare.MinSpeed = 0f;
        flare.MaxSpeed = 0.05f;
        flare.Lifetime = 0.14f;
        flare.StartSize = 2f;
        flare.EndSize = 0.2f;
        flare.Drag = 0f;
        flare.RandomRotation = true;
        flare.Additive = true;
        flare.OnTop = true;
        flare.Texture = Textures.Glow;
        flare.StartColor = new Color(1f, 0.92f, 0.75f, 1f);
        flare.EndColor = new Color(1f, 0.6f, 0.2f, 0f);

        // the blade's sweep: a ribbon from the hilt to the point, on an object that stays shown
        var ribbonObj = scene.CreateObject("Sword Ribbon", samurai.Transform);
        var ribbon = ribbonObj.AddComponent<TrailRenderer>();
        ribbon.Source = katana.Transform;
        ribbon.EdgeA = new Vec3(0f, 0.22f, 0f);
        ribbon.EdgeB = new Vec3(0f, 0.99f, -0.06f);
        ribbon.Lifetime = 0.3f;
        ribbon.MinSpacing = 0.04f;
        ribbon.Span = BladeStrokeSpan;
        ribbon.Material = palette.SwordTrail;
        var swordTrail = scene.CreateObject("Sword Trail", katana.Transform);
        swordTrail.SetActive(false);
        ribbon.EmitWhileActive = swordTrail;
        // the blow's follow-through, after the impact has switched the trail off
        ribbon.Linger = 0.18f;

        // the lunge's brush stroke along its path at chest height
        var strokeObj = scene.CreateObject("Dash Stroke", samurai.Transform);
        var stroke = strokeObj.AddComponent<TrailRenderer>();
        stroke.Source = samurai.Transform;
        stroke.FacesCamera = true;
        stroke.EdgeA = new Vec3(0f, 0.95f, 0f);
        stroke.Width = 0.95f;
        stroke.Lifetime = 0.55f;
        stroke.MinSpacing = 0.12f;
        stroke.Material = palette.DashStreak;
        var dashStreak = scene.CreateObject("Dash Streak", samurai.Transform);
        dashStreak.SetActive(false);
        stroke.EmitWhileActive = dashStreak;

        return new FightEffects
        {
            Blood = blood,
            Dust = dust,
            Sparks = sparks,
            SparkFlare = flare,
            SwordTrail = swordTrail,
            SwordRibbon = ribbon,
            DashStreak = dashStreak,
            DashStroke = stroke,
        };
    }
}
