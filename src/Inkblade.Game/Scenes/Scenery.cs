namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Player;
using Inkblade.Game.Scenery;

/// <summary>
/// What lives around the fight and touches no game state: the grass, the flocks, the music's
/// ripples, the ink ring under the samurai, the drifting clouds, the whispers, and the samurai's
/// footfalls and bloody prints.
/// </summary>
public static class Scenery
{
    /// <summary>The fighting floor and its kerb, which the grass leaves bare.</summary>
    public static readonly Vector4 FloorWithKerb = new(Arena.MinX - 0.6f, Arena.MinZ - 0.6f, Arena.MaxX + 0.6f, Arena.MaxZ + 0.6f);

    /// <summary>The meadow around the ground: wide enough to reach the pines, dense enough to read as grass.</summary>
    public static readonly Vector2 MeadowSize = new(40f, 46f);

    private static readonly Color Ink = new(0.07f, 0.06f, 0.08f);

    public static void WireSoundEffects(Scene scene, SoundEffects fx, GameObject samurai, RiggedMeshRenderer figure, Sounds sounds)
    {
        fx.slash = sounds.Swings;
        fx.unsheath = sounds.Unsheath;
        fx.land = sounds.Land;
        fx.damage = sounds.Hurt;
        fx.effort = sounds.Effort;
        fx.footsteps = sounds.Footsteps;
        fx.leftFoot = FootMarker(scene, samurai, figure, Skeleton.FootL, "Left Foot");
        fx.rightFoot = FootMarker(scene, samurai, figure, Skeleton.FootR, "Right Foot");
        fx.bloodyFootstep = BloodyFootprint();
    }

    /// <summary>A marker on a foot bone, moved there only when a footstep asks where the foot is.</summary>
    private static Transform FootMarker(Scene scene, GameObject samurai, RiggedMeshRenderer figure, int bone, string name)
    {
        var go = scene.CreateObject(name, samurai.Transform);
        var follow = go.AddComponent<BoneAttachment>();
        follow.figure = figure;
        follow.bone = bone;
        follow.Enabled = false;
        return go.Transform;
    }

    private static readonly Material FootprintMaterial = new("bloody footprint", new Color(0.5f, 0.02f, 0.03f, 0.92f), SceneryArt.Footprint) { Unlit = true, Transparent = true };

    /// <summary>
    /// One print of a foot lying just above the floor. The right foot's print is pushed across to the
    /// figure's left and shown unmirrored, so the picture is a left foot's; the left foot's print,
    /// pushed to the right and mirrored, reads as a right foot's. Each print then looks like the
    /// foot on its side of the trail.
    /// </summary>
    public static Template BloodyFootprint() => new("Bloody Footprint", scene =>
    {
        var root = scene.CreateObject("Bloody Footprint");
        var decal = scene.CreateObject("Print", root.Transform);
        decal.Transform.LocalPosition = new Vec3(0f, 0.04f, 0f);
        decal.Transform.LocalScale = new Vec3(0.8f, 1f, 1.7f);
        var r = decal.AddComponent<MeshRenderer>();
        r.Mesh = SceneryArt.FloorDecal;
        r.Material = FootprintMaterial;
        return root;
    });

    /// <summary>The fight's scenery around the arena and the samurai.</summary>
    public static void Gameplay(Scene scene, GameObject samurai, AudioSource music, Sounds sounds)
    {
        Grass(scene);
        Clouds(scene);

        var spawner = scene.CreateObject("Bird Spawner");
        spawner.Transform.Position = new Vec3(-30f, 4.6f, 30f);
        spawner.Transform.LocalScale = new Vec3(1.6f);
        spawner.AddComponent<BirdSpawner>().birdPrefab = BirdTemplate(1f);

        MusicRipples(scene, music);

        var ring = scene.CreateObject("Ground Ring");
        ring.Transform.Rotation = MathX.FromEulerDegrees(-90f, 0f, 0f); // its local z is world up, the way it turns
        var art = scene.CreateObject("Ink Ring", ring.Transform);
        art.Transform.LocalPosition = new Vec3(0f, 0f, 0.012f);
        art.Transform.LocalScale = new Vec3(1.9f, 1.9f, 1f);
        var ar = art.AddComponent<MeshRenderer>();
        ar.Mesh = SceneryArt.UprightDecal;
        ar.Material = new Material("ink ring", new Color(Ink.R, Ink.G, Ink.B, 0.5f), SceneryArt.Enso) { Unlit = true, Transparent = true };
        ring.AddComponent<Quad>().player = samurai.Transform;

        var whispers = scene.CreateObject("Whispers");
        whispers.Transform.Position = new Vec3(0f, 3f, 20f);
        var ws = whispers.AddComponent<AudioSource>();
        ws.Volume = 0.5f;
        var w = whispers.AddComponent<Whispers>();
        w.src = ws;
        w.whispers = sounds.Whispers;
    }

    /// <summary>The title screen's scenery: the grass, clouds, the music's ripples and the flocks with their sound.</summary>
    public static void MainMenu(Scene scene, AudioSource music, Sounds sounds)
    {
        Grass(scene);
        Clouds(scene);

        var flock = scene.CreateObject("Birds");
        flock.Transform.Position = new Vec3(12f, 10f, 40f);
        flock.Transform.LocalScale = new Vec3(0.3f);
        var src = flock.AddComponent<AudioSource>();
        src.Clip = sounds.Flock;
        src.Volume = 0.6f;
        var birds = flock.AddComponent<Birds>();
        birds.birdPrefab = BirdTemplate(2.4f);

        MenuPetals(scene);
        MusicRipples(scene, music);
    }

    /// <summary>
    /// The dusk's petals drifting down over the title screen, in the right of the picture beyond the
    /// samurai: the wind carries them away from the title and the buttons, which stay clear of them.
    /// </summary>
    public static FallingPetals MenuPetals(Scene scene)
    {
        var go = scene.CreateObject("Falling Petals");
        go.Transform.Position = new Vec3(5.5f, 0f, -2f);
        var petals = go.AddComponent<FallingPetals>();
        petals.count = 36;
        petals.volume = new Vec3(4.6f, 6f, 6f);
        petals.wind = 2f;
        petals.fallSpeed = 0.45f;
        petals.colour = Backgrounds.DuskPetals;
        petals.size = Backgrounds.DuskPetalSize;
        return petals;
    }

    /// <summary>
    /// Gained loudness (mean absolute sample × 50) above which a ring spawns: the drums and strong
    /// plucks of the music at its scene volume, not its quiet bars.
    /// </summary>
    public const float MusicBeatLoudness = 3.2f;

    /// <summary>Rings on the ground around the arena's centre that spread on the music's strong beats.</summary>
    public static Ripples MusicRipples(Scene scene, AudioSource music)
    {
        var ripples = scene.CreateObject("Ripples");
        ripples.Transform.Position = new Vec3(0f, 0.02f, 0f);
        var rp = ripples.AddComponent<Ripples>();
        rp.audioSource = music;
        rp.ripplePrefab = RippleTemplate();
        rp.spawnThreshold = MusicBeatLoudness;
        rp.spawnCooldown = 0.35f;
        rp.initialScale = 0.4f;
        rp.expansionRate = 3.2f;
        rp.fadeSpeed = 0.38f;
        return rp;
    }

    /// <summary>The meadow of swaying grass around the arena.</summary>
    public static GrassSwayManager Grass(Scene scene)
    {
        var field = scene.CreateObject("Grass");
        var g = field.AddComponent<GrassSwayManager>();
        g.grassPrefab = GrassTemplate();
        g.areaSize = MeadowSize;
        g.keepClear = FloorWithKerb;
        g.gustLean = MeadowGustLean;
        return g;
    }

    /// <summary>How far the meadow's gusts lean the grass, in degrees.</summary>
    public const float MeadowGustLean = 16f;

    private static readonly Material GrassMaterial = new("grass blades", new Color(0.5f, 0.6f, 0.32f), SceneryArt.GrassShade);

    /// <summary>A tuft of grass; each copy a little taller or shorter than the last, by a fixed pattern.</summary>
    public static Template GrassTemplate()
    {
        int made = 0;
        return new Template("Grass Blade", scene =>
        {
            int k = made++;
            var go = scene.CreateObject("Grass Blade");
            float size = 0.75f + 0.7f * Noise.Hash(k, 17);
            go.Transform.LocalScale = new Vec3(size, size * (0.8f + 0.4f * Noise.Hash(k, 29)), size);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = SceneryArt.GrassTuft;
            r.Material = GrassMaterial;
            return go;
        });
    }

    private static readonly Material BirdMaterial = new("bird", Ink);

    public static Template BirdTemplate(float size) => new("Bird", scene =>
    {
        var go = scene.CreateObject("Bird");
        go.Transform.LocalScale = new Vec3(size);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = SceneryArt.BirdFrames[0];
        r.Material = BirdMaterial;
        go.AddComponent<Bird>().birdSprites = SceneryArt.BirdFrames;
        return go;
    });

    /// <summary>A ring of ink; its copies share one material and each fades through its own tint.</summary>
    public static Template RippleTemplate()
    {
        var ink = new Material("ripple", new Color(0.1f, 0.08f, 0.12f, 0.5f)) { Unlit = true, Transparent = true };
        return new("Ripple", scene =>
        {
            var go = scene.CreateObject("Ripple");
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = SceneryArt.RingXY;
            r.Material = ink;
            return go;
        });
    }

    /// <summary>High clouds on a ring around the arena that turns slowly, so they drift across the sky.</summary>
    private static void Clouds(Scene scene)
    {
        var ring = scene.CreateObject("Cloud Ring");
        ring.Transform.Position = new Vec3(0f, 0f, 0f);
        var mat = new Material("cloud", new Color(1f, 0.96f, 0.92f, 0.75f), SceneryArt.Cloud) { Unlit = true, Transparent = true };
        for (int i = 0; i < 9; i++)
        {
            float a = i / 9f * MathF.Tau + 0.4f * Noise.Hash(i, 5);
            float r = 60f + 12f * Noise.Hash(i, 9);
            var c = scene.CreateObject("Cloud", ring.Transform);
            c.Transform.LocalPosition = new Vec3(MathF.Cos(a) * r, 17f + 7f * Noise.Hash(i, 11), MathF.Sin(a) * r);
            c.Transform.LocalScale = new Vec3(22f + 10f * Noise.Hash(i, 13), 7f + 3f * Noise.Hash(i, 15), 1f);
            var cr = c.AddComponent<MeshRenderer>();
            cr.Mesh = Meshes.Billboard;
            cr.Material = mat;
            cr.Billboard = true;
        }
        ring.AddComponent<RotateTheThintg>();
    }
}
