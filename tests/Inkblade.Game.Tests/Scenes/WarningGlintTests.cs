/*
 * Checks the warning glints from two sides. One test spawns each kind of enemy, lets it set itself
 * up, and reads the glint's parent, colour and texture. The other reads the pixels of the two
 * textures, telling round from pointed by how much of a circle is lit and finding the rim by
 * counting dark pixels.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenes;

public class WarningGlintTests
{
    private static MeshRenderer SpriteOf(Enemy e) => e.glint!.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;

    [Theory]
    [InlineData(0, GlintKind.Block)]
    [InlineData(1, GlintKind.Dodge)]
    [InlineData(2, GlintKind.Dodge)]
    public void Each_kind_warns_on_its_weapon_in_its_glint_once_set_up(int template, GlintKind kind)
    {
        var host = GameplayHost.Load();
        var manager = host.Scene.FindObjectOfType<EnemyManager>()!;
        var go = host.Scene.Instantiate(manager.enemyPrefab[template], new Vec3(0f, 0f, 3f), Quaternion.Identity);
        var enemy = go.GetComponent<Enemy>()!;
        enemy.enemyManager = manager;
        // The glint's place on the weapon is read only after these frames, which give the enemy
        // time to set itself up.
        host.RunFrames(2);
        var weapon = enemy.enemyType == EnemyType.Archer ? enemy.bow! : enemy.sword!;
        Assert.Same(weapon.Transform, enemy.glint!.Transform.Parent);
        var m = SpriteOf(enemy).Material!;
        var c = m.Color;
        if (kind == GlintKind.Block) Assert.True(c.B > c.R + 0.3f, $"block glint {c} is not blue");
        else Assert.True(c.R > c.B + 0.3f, $"dodge glint {c} is not red");
        Assert.Equal(kind == GlintKind.Block ? Textures.GlintFlare : Textures.GlintStar, m.MainTexture);
        // no added light, or its dark rim would wash out on the pale floor
        Assert.Equal(0f, m.Emission.R + m.Emission.G + m.Emission.B);
    }

    /// <summary>How much of a circle of radius r (in half-widths) the sprite lights.</summary>
    private static float LitAround(Texture2D t, float r)
    {
        // Takes 72 points, one every 5 degrees, so a result above 0.95 needs at least 69 lit.
        int lit = 0, n = 72;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            // Maps -1..1 onto pixel 0..Width-1. At width 65, r 0.38 and angle 0, x is 1.38 * 64 /
            // 2 = 44.16, rounded to 44. A radius above 1 would leave the texture.
            int x = (int)MathF.Round((1f + r * MathF.Cos(a)) * (t.Width - 1) / 2f), y = (int)MathF.Round((1f + r * MathF.Sin(a)) * (t.Height - 1) / 2f);
            var p = t.GetPixel(x, y);
            if (p.A > 0.6f && p.R > 0.7f) lit++;
        }
        return lit / (float)n;
    }

    private static bool HasDarkRim(Texture2D t)
    {
        int dark = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var p = t.GetPixel(x, y);
                if (p.A > 0.25f && p.R < 0.25f) dark++;
            }
        // More than a fiftieth of the pixels must be dark; the division is whole, so 64 by 64
        // gives 81 and needs 82.
        return dark > t.Width * t.Height / 50;
    }

    [Fact]
    public void The_block_flare_is_round_the_dodge_star_is_pointed_and_both_are_rimmed_in_ink()
    {
        var flare = Textures.GlintFlare;
        var star = Textures.GlintStar;
        Assert.True(LitAround(flare, 0.38f) > 0.95f, "the flare is not round");
        // A circle that crosses separate points is lit only in places, so the radius that is
        // nearly full on the flare must stay under half here.
        Assert.True(LitAround(star, 0.38f) < 0.5f, "the star has no points");
        Assert.True(LitAround(star, 0.8f) > 0.05f, "the star's points are too short to see");
        Assert.True(HasDarkRim(flare) && HasDarkRim(star), "a glint has no dark rim to stand out on pale ground");
    }
}
