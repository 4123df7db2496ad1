using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Enemies;
using Inkblade.Game.Focus;
using Inkblade.Game.Player;
using Inkblade.Game.Tests.Enemies;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>
/// Blue blocks and red dodges, in every look: the warnings keep their colours and shapes at full
/// strength, drawn over the look's wash, and nothing else of the fight wears either colour.
/// </summary>
[Collection(AllocationCounting.Name)]
public class WarningColourTests
{
    public enum Look { Normal, Focus, Boss }

    /// <summary>The real fight, a few enemies about, in the asked look.</summary>
    private static HeadlessHost FightIn(Look look)
    {
        HeadlessHost host;
        if (look == Look.Boss)
        {
            var boss = new BossFight();
            boss.WaitForTheBossAlone();
            host = boss.Host;
        }
        else
        {
            host = GameplayHost.Load();
            host.Scene.FindObjectOfType<Inkblade.Game.Encounter.EnemyManager>()!.attackDelay = 1000f;
            GameplayHost.FillArena(host, 3);
            host.RunSeconds(Inkblade.Game.Progression.Challenges.DisableDelay + 0.5);
            if (look == Look.Focus)
            {
                var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
                samurai.focus = SamuraiController.FullFocus;
                samurai.focusSlider!.Value = samurai.focus;
                samurai.focusButton!.SetActive(true);
                host.Press(ButtonIds.Focus);
                host.Step();
            }
        }
        host.RunSeconds(FocusMode.SetThingsDelay + 0.5);
        var focus = host.Scene.FindObjectOfType<FocusMode>()!;
        Assert.Equal(look != Look.Normal, !focus.bg!.ActiveSelf);
        Assert.Equal(look == Look.Boss, focus.isBossLevel);
        // the looks wash the picture in ink: the warnings have to come through it
        if (look != Look.Normal) Assert.Equal(PostEffectMode.Ink, host.Scene.PostEffect.Mode);
        return host;
    }

    /// <summary>Each warning an enemy can show, as its material and the tint it is drawn with.</summary>
    private static List<(Material Material, Color Tint)> Warnings(Enemy e)
    {
        var list = new List<(Material, Color)>();
        foreach (var g in new[] { e.glint, e.arrowShowerGlint })
            if (g.Exists() && g!.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>() is { Material: { } m } r) list.Add((m, r.Tint));
        // the brute's red warning goes into its glint when its blow cannot be blocked
        if (e.redGlintMaterial is { } red) list.Add((red, Color.White));
        return list;
    }

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>Near enough in colour to be read as that warning.</summary>
    private static bool Resembles(Color c, Color warning) => c.A > 0.05f && Distance(c, warning) < 0.25f;

    [Theory]
    [InlineData(Look.Normal)]
    [InlineData(Look.Focus)]
    [InlineData(Look.Boss)]
    public void The_warnings_show_blue_for_block_and_red_for_dodge_at_full_strength(Look look)
    {
        var host = FightIn(look);
        int blue = 0, red = 0;
        foreach (var e in host.Scene.FindObjectOfType<Inkblade.Game.Encounter.EnemyManager>()!.enemies)
        {
            if (!e.Exists()) continue;
            foreach (var (m, tint) in Warnings(e))
            {
                string what = $"{look} look, {e.GameObject.Name}'s {m.Name}";
                var shown = m.Color * tint;
                bool isBlue = shown == Palette.BlueGlintColor;
                Assert.True(isBlue || shown == Palette.RedGlintColor, $"{what}: shown in {shown}");
                Assert.Equal(isBlue ? Textures.GlintFlare : Textures.GlintStar, m.MainTexture);
                Assert.True(m.Signal, $"{what}: washed by the look like the rest of the picture");
                Assert.True(m.Unlit, $"{what}: lit by the look's sun");
                Assert.Equal(1f, shown.A);
                if (isBlue) blue++; else red++;
            }
        }
        Assert.True(blue > 0 && red > 0, $"{look} look: {blue} block and {red} dodge warnings to read");
    }

    [Theory]
    [InlineData(Look.Normal)]
    [InlineData(Look.Focus)]
    [InlineData(Look.Boss)]
    public void Nothing_else_in_the_fight_wears_the_warnings_colours(Look look)
    {
        var host = FightIn(look);
        var scene = host.Scene;
        var worn = new List<string>();
        void Check(string what, Color c)
        {
            if (Resembles(c, Palette.BlueGlintColor)) worn.Add($"{what} is block blue ({c})");
            if (Resembles(c, Palette.RedGlintColor)) worn.Add($"{what} is dodge red ({c})");
        }
        // the scenery beyond the fence (the lacquered gate) is the backdrop, not the fight
        foreach (var r in scene.MeshRenderers)
            if (!r.Background && r.Material is { Signal: false } m) Check($"{r.GameObject.Name} ({m.Name})", m.Color * r.Tint);
        foreach (var r in scene.RiggedRenderers)
        {
            if (r.Material is { } body) Check($"{r.GameObject.Name} ({body.Name})", body.Color * r.Tint);
            foreach (var p in r.Parts)
                if (p.Material is { Signal: false } m) Check($"{r.GameObject.Name} ({m.Name})", m.Color * r.Tint);
        }
        foreach (var fx in scene.Particles) Check($"{fx.GameObject.Name} particles", fx.StartColor);
        // the fight's screen, the pieces that only show now and then included
        foreach (var canvas in new[] { "HUD", "Overlays" })
        {
            var root = scene.Objects.First(o => o.Name == canvas && o.Transform.Parent is null);
            Walk(root.Transform);
        }
        void Walk(Transform t)
        {
            var go = t.GameObject;
            if (go.GetComponent<UiImage>() is { } image) Check($"HUD {go.Name}", image.Color);
            if (go.GetComponent<UiText>() is { } text) Check($"HUD {go.Name} text", text.Color);
            if (go.GetComponent<UiSlider>() is { } bar) Check($"HUD {go.Name} bar", bar.FillColor);
            if (go.GetComponent<UiButton>() is { } button) Check($"HUD {go.Name} button", button.Color);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Assert.True(worn.Count == 0, $"{look} look:\n" + string.Join("\n", worn));
    }
}
