/*
 * Checks the painted scenery in running scenes: which backgrounds light the stone lanterns, and
 * how the falling petals move in the fight and on the title screen. The fight chooses its
 * background itself, so FightIn tries seeds until the wanted one comes up. Petals move only in
 * frames that are prepared for drawing. Drawn therefore pairs each step with PrepareDraw, while a
 * plain RunFrames serves as the counter-check in which no petal may move.
 */
using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Menus;
using Inkblade.Game.Scenery;
using Inkblade.Game.Scenes;
using Inkblade.Game.Tests.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Scenery;

public class PaintedSceneryTests
{
    /// <summary>A fight whose background is the one named, found by trying seeds in turn.</summary>
    private static HeadlessHost FightIn(LightingLook look)
    {
        // Seeds 1 to 59 are tried and the first match wins. The look is compared by reference, so
        // callers must pass the very object held in LightingLooks.Backgrounds. If no seed shows
        // it, the exception names the look instead of handing back a wrong fight.
        for (int seed = 1; seed < 60; seed++)
        {
            var host = GameplayHost.Load(seed: seed);
            host.RunFrames(2);
            var selector = host.Scene.FindObjectOfType<BGSelector>()!;
            if (ReferenceEquals(LightingLooks.Backgrounds[selector.Chosen], look)) return host;
        }
        throw new InvalidOperationException("no seed shows " + look.Name);
    }

    private static void Drawn(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++) { host.Step(); host.Scene.PrepareDraw(); }
    }

    public static TheoryData<string, bool> LanternLight => new() { { "Mountains at Dusk", true }, { "Bamboo Grove", false }, { "Moonlit Temple", true } };

    [Theory]
    [MemberData(nameof(LanternLight))]
    public void The_stone_lanterns_burn_at_dusk_and_at_night_and_stand_cold_by_day(string background, bool lit)
    {
        var look = Array.Find(LightingLooks.Backgrounds, l => l.Name == background)!;
        var host = FightIn(look);
        var lanterns = host.Scene.FindObjectOfType<StoneLanterns>()!;
        Assert.Equal(lit, lanterns.Lit);
        var halos = host.Scene.MeshRenderers.Where(r => r.GameObject.Name is "Lantern Halo" or "Lantern Pool").ToArray();
        // Eight halos and pools stand against four lights. The glow meshes are switched off as a
        // whole when the lanterns are cold, whereas the light meshes are judged by the alpha of
        // their emission.
        Assert.Equal(8, halos.Length);
        Assert.All(halos, r => Assert.Equal(lit, r.IsLive));
        var fires = host.Scene.MeshRenderers.Where(r => r.GameObject.Name == "Lantern Light").ToArray();
        Assert.Equal(4, fires.Length);
        Assert.All(fires, r => Assert.Equal(lit, r.Material!.Emission.A > 0f));
    }

    [Fact]
    public void The_title_screen_lanterns_burn_in_its_dusk()
    {
        var host = GameplayHost.Load(SceneNames.MainMenu);
        host.RunFrames(2);
        Assert.True(host.Scene.FindObjectOfType<StoneLanterns>()!.Lit);
    }

    [Fact]
    public void Petals_fall_through_their_box_drift_with_the_wind_and_only_move_on_drawn_frames()
    {
        var host = FightIn(LightingLooks.Dusk);
        var petals = host.Scene.FindObjectOfType<FallingPetals>()!;
        Assert.True(petals.PetalCount > 0);
        Drawn(host, 1);
        var first = new Vec3[petals.PetalCount];
        for (int i = 0; i < first.Length; i++) first[i] = petals.Petal(i).LocalPosition;

        host.RunFrames(30); // not drawn: nothing moves
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], petals.Petal(i).LocalPosition);

        // over a drawn second nearly all petals fall (a few start a new fall at the top), and none
        // leaves the box
        Drawn(host, 60);
        // A petal that began a new fall sits higher than before and is not counted. With 40 petals
        // more than 32 must be lower.
        int lower = 0;
        // The box is centred on x and z but stands on its origin in y, hence 0 to volume.Y for the
        // height. The x limits are widened by the wind on both sides.
        var half = petals.volume * 0.5f;
        for (int i = 0; i < first.Length; i++)
        {
            var p = petals.Petal(i).LocalPosition;
            if (p.Y < first[i].Y) lower++;
            Assert.InRange(p.Y, 0f, petals.volume.Y + 0.1f);
            Assert.InRange(p.X, -half.X - petals.wind, half.X + petals.wind);
            Assert.InRange(p.Z, -half.Z - 1f, half.Z + 1f);
        }
        Assert.True(lower > first.Length * 4 / 5, $"{lower} of {first.Length} fell");

        // over four more seconds the wind carries the ones still on their first fall along +x on the whole
        Drawn(host, 240);
        float drift = 0f;
        int still = 0;
        for (int i = 0; i < first.Length; i++)
        {
            var p = petals.Petal(i).LocalPosition;
            // The drift is measured from the first positions, so it covers the earlier drawn
            // second too. If no petal counted, the division would give NaN and the assertion would
            // fail.
            if (p.Y < first[i].Y) { still++; drift += p.X - first[i].X; }
        }
        Assert.True(drift / still > 0.5f, $"mean drift {drift / still}");
    }

    [Fact]
    public void Dusk_petals_drift_over_the_title_screen_on_drawn_frames_and_never_behind_the_title_or_the_buttons()
    {
        var host = GameplayHost.Load(SceneNames.MainMenu);
        host.RunFrames(2);
        var petals = host.Scene.FindObjectOfType<FallingPetals>();
        Assert.NotNull(petals);
        Assert.True(petals.PetalCount >= 10, $"{petals.PetalCount} petals");
        Assert.Equal(Backgrounds.DuskPetals, petals.Petal(0).GameObject.GetComponent<MeshRenderer>()!.Material!.Color);

        // step 1: headless frames leave them where they were
        Drawn(host, 1);
        var first = petals.Petal(0).Position;
        host.RunFrames(60);
        Assert.Equal(first, petals.Petal(0).Position);

        // step 2: over half a minute of drawn frames, none passes behind the title, its subtitle or a
        // button (a petal's size to spare), while most of them show in the picture
        var camera = host.Scene.FindWithTag(Tags.MainCamera)!.GetComponent<Camera>()!;
        var screen = host.Runtime.Screen;
        // The rectangles are read once, before the petals are followed, and only from active
        // objects: title and subtitle by name, buttons by their component.
        var clear = new List<(string Name, RectF Rect)>();
        foreach (var o in host.Scene.Objects)
        {
            if (!o.Exists() || !o.ActiveInHierarchy || o.GetComponent<UiRect>() is not { } rect) continue;
            if (o.Name is "Title" or "Subtitle" || o.GetComponent<UiButton>() is not null) clear.Add((o.Name, rect.ScreenRect));
        }
        Assert.True(clear.Count >= 8, $"{clear.Count} rectangles to keep clear");
        int seen = 0, samples = 0;
        // Thirty seconds at 60 frames a second, looked at every sixth frame, give 300 places per
        // petal.
        for (int f = 0; f < 60 * 30; f += 6)
        {
            Drawn(host, 6);
            for (int i = 0; i < petals.PetalCount; i++)
            {
                var p = camera.WorldToScreenPoint(petals.Petal(i).Position);
                samples++;
                // Places behind the camera or outside the picture count as samples but not as
                // seen. Leaving at Z <= 0 also keeps the division by p.Z below valid.
                if (p.Z <= 0f || p.X < 0f || p.X > screen.Width || p.Y < 0f || p.Y > screen.Height) continue;
                seen++;
                // The margin shrinks with distance: on a screen 720 high, a petal 10 units away
                // gets 36 pixels on each side.
                float margin = 0.5f * screen.Height / p.Z; // about a petal's size at its distance
                foreach (var (name, r) in clear)
                    Assert.False(p.X > r.X - margin && p.X < r.Right + margin && p.Y > r.Y - margin && p.Y < r.Bottom + margin,
                        $"petal {i} at {p} behind {name} {r} after {host.Time.Time:0.00} s");
            }
        }
        Assert.True(seen > samples / 2, $"{seen} of {samples} petal places were in the picture");
    }
}
