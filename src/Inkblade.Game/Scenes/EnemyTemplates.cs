namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;

/// <summary>The enemy templates of the fight and the short-lived objects they copy.</summary>
internal static class EnemyTemplates
{
    public static readonly Color BlueGlint = new(0.45f, 0.75f, 1f);
    public static readonly Color RedGlint = new(1f, 0.18f, 0.12f);

    public static Template[] Regulars() => new[]
    {
        new Template("Swordsman", s => Build(s, FigureKind.Swordsman)),
        new Template("Archer", s => Build(s, FigureKind.Archer)),
        new Template("Brute", s => Build(s, FigureKind.Brute)),
    };

    public static Template Boss() => new("Boss", s => Build(s, FigureKind.Boss));

    public static Template[] BloodSplats() => new[]
    {
        new Template("Blood Splat 1", s => BloodSplat(s, 0.9f, 20f)),
        new Template("Blood Splat 2", s => BloodSplat(s, 1.2f, 140f)),
        new Template("Blood Splat 3", s => BloodSplat(s, 0.7f, 260f)),
    };

    /// <summary>A thrown kunai: the archers' and the samurai's are the same blade under different names.</summary>
    public static Template KunaiTemplate(Material steel, string name = "Enemy Kunai") => new(name, s =>
    {
        var go = s.CreateObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Kunai;
        r.Material = steel;
        go.Transform.LocalScale = new Vec3(1.6f);
        go.AddComponent<Kunai>();
        return go;
    });

    public static Material GlintMaterial(string name, Color c) => new(name, c, Textures.Glow)
    {
        Emission = c,
        Unlit = true,
        Transparent = true,
    };

    private static EnemyType TypeOf(FigureKind kind) => kind switch
    {
        FigureKind.Archer => EnemyType.Archer,
        FigureKind.Brute => EnemyType.Brute,
        FigureKind.Boss => EnemyType.Boss,
        _ => EnemyType.Basic,
    };

    private static GameObject Build(Scene scene, FigureKind kind)
    {
        var root = scene.CreateObject(kind.ToString());
        root.Tag = Tags.Enemy;

        // the enemy's voice is the audio source on its first child
        var voice = scene.CreateObject("Voice", root.Transform);
        voice.Transform.LocalPosition = new Vec3(0f, 1.5f, 0f);
        var src = voice.AddComponent<AudioSource>();

        var figure = Figures.Dress(root, kind, kind == FigureKind.Boss ? Controllers.Boss : Controllers.Enemy);
        var rb = root.AddComponent<RigidBody>();
        rb.Radius = 0.38f * Figures.LookOf(kind).Width * Figures.LookOf(kind).Scale;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vec3(0f, 0.85f, 0f);
        box.Size = new Vec3(0.7f, 1.8f, 0.7f);

        var steel = new Material("steel", new Color(0.78f, 0.8f, 0.84f)) { Emission = new Color(0.08f, 0.08f, 0.1f) };
        var enemy = root.AddComponent<Enemy>();
        enemy.enemyType = TypeOf(kind);
        enemy.mesh = figure.Renderer;
        enemy.normal = figure.Body;
        enemy.damaged = new Material($"{kind} hit", new Color(1f, 0.85f, 0.8f)) { Emission = new Color(0.6f, 0.15f, 0.1f) };
        enemy.dead = new Material($"{kind} dead", new Color(0.22f, 0.2f, 0.2f), figure.Body.MainTexture);
        enemy.black = new Material($"{kind} black", new Color(0.02f, 0.02f, 0.02f));
        enemy.animator = figure.Animator;
        enemy.blood = BloodSplats();
        enemy.rb = rb;
        enemy.src = src;

        // weapons
        if (kind == FigureKind.Archer)
        {
            var bow = Prop(scene, root, figure, "Bow", Meshes.Bow, new Material("bow wood", new Color(0.45f, 0.28f, 0.14f)), Skeleton.HandL);
            bow.GetComponent<BoneAttachment>()!.localRotation = MathX.FromEulerDegrees(90f, 0f, 0f);
            var arrow = scene.CreateObject("Arrow", bow.Transform);
            var ar = arrow.AddComponent<MeshRenderer>();
            ar.Mesh = Meshes.Arrow;
            ar.Material = steel;
            arrow.Transform.LocalPosition = new Vec3(0f, 0f, -0.35f);
            arrow.Transform.LocalRotation = MathX.FromEulerDegrees(-90f, 0f, 0f);
            arrow.SetActive(false);
            enemy.bow = bow;
            // a short blade rides at the hip
            var sheathed = SheathedKatana(scene, root, "Sword", steel, -0.2f);
            sheathed.Transform.LocalScale = new Vec3(0.6f);
            enemy.sword = sheathed;
            enemy.kunai = KunaiTemplate(steel);
        }
        else
        {
            // the brute's broad cleaver in bright steel read as a white plank; dark iron keeps it a blade
            var blade = kind == FigureKind.Brute ? new Material("iron", new Color(0.4f, 0.41f, 0.44f)) { Emission = new Color(0.04f, 0.04f, 0.05f) } : steel;
            enemy.sword = Prop(scene, root, figure, "Sword", kind == FigureKind.Brute ? Meshes.Cleaver : Meshes.Katana, blade, Skeleton.Weapon);
        }

        if (kind == FigureKind.Boss)
        {
            var bow = Prop(scene, root, figure, "Bow", Meshes.Bow, new Material("boss bow", new Color(0.12f, 0.1f, 0.1f)) { Emission = new Color(0.25f, 0.18f, 0.04f) }, Skeleton.HandL);
            bow.GetComponent<BoneAttachment>()!.localRotation = MathX.FromEulerDegrees(90f, 0f, 0f);
            var arrow = scene.CreateObject("Arrow", bow.Transform);
            arrow.AddComponent<MeshRenderer>().Mesh = Meshes.Arrow;
            arrow.GetComponent<MeshRenderer>()!.Material = steel;
            arrow.SetActive(false);
            bow.SetActive(false);
            enemy.bow = bow;
            enemy.kunai = KunaiTemplate(steel);
            var fakeBow = scene.CreateObject("Slung Bow", root.Transform);
            var fb = fakeBow.AddComponent<MeshRenderer>();
            fb.Mesh = Meshes.Bow;
            fb.Material = bow.GetComponent<MeshRenderer>()!.Material;
            fakeBow.Transform.LocalPosition = new Vec3(0f, 1.35f, -0.2f);
            fakeBow.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 90f, 35f);
            enemy.fakeBow = fakeBow;
            var fakeSword = SheathedKatana(scene, root, "Sheathed Sword", steel, -0.22f);
            fakeSword.SetActive(false);
            enemy.fakeSword = fakeSword;
            enemy.glint_ranged_boss = Glint(scene, root, "Ranged Glint", GlintMaterial("boss ranged glint", Gold), new Vec3(-0.35f, 1.5f, 0.5f));
            enemy.arrowShowerGlint = Glint(scene, root, "Shower Glint", GlintMaterial("shower glint", RedGlint), new Vec3(0f, 2.3f, 0f));
            var line = scene.CreateObject("Dash Line", root.Transform);
            var lr = line.AddComponent<LineRenderer>();
            lr.Width = 0.08f;
            lr.Color = RedGlint;
            line.SetActive(false);
            enemy.swordDashLine = line;
        }

        enemy.glint = Glint(scene, root, "Glint", GlintMaterial("glint", BlueGlint), new Vec3(0.3f, 1.45f, 0.45f));
        if (kind == FigureKind.Brute) enemy.redGlintMaterial = GlintMaterial("red glint", RedGlint);

        // the cue over the head while the enemy stands open; its first child blinks
        var cue = scene.CreateObject("Vulnerability Cue", root.Transform);
        cue.Transform.LocalPosition = new Vec3(0f, 2.2f, 0f);
        var cueSprite = scene.CreateObject("Cue Sprite", cue.Transform);
        var cr = cueSprite.AddComponent<MeshRenderer>();
        cr.Mesh = Meshes.Billboard;
        cr.Material = GlintMaterial("vulnerable cue", new Color(1f, 0.85f, 0.2f));
        cr.Billboard = true;
        cueSprite.Transform.LocalScale = new Vec3(0.45f);
        cue.AddComponent<Hover>();
        cue.SetActive(false);
        enemy.vulnerabilityCue = cue;
        return root;
    }

    private static readonly Color Gold = new(1f, 0.8f, 0.3f);

    private static GameObject Prop(Scene scene, GameObject root, Figure figure, string name, Mesh mesh, Material material, int bone)
    {
        var go = scene.CreateObject(name, root.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        var follow = go.AddComponent<BoneAttachment>();
        follow.figure = figure.Renderer;
        follow.bone = bone;
        return go;
    }

    /// <summary>A katana riding at the left hip, point down and back.</summary>
    private static GameObject SheathedKatana(Scene scene, GameObject root, string name, Material steel, float x)
    {
        var go = scene.CreateObject(name, root.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Katana;
        r.Material = steel;
        go.Transform.LocalPosition = new Vec3(x, 0.95f, 0.05f);
        go.Transform.LocalRotation = MathX.FromEulerDegrees(-110f, 0f, 0f);
        return go;
    }

    private static GameObject Glint(Scene scene, GameObject root, string name, Material material, Vec3 at)
    {
        var glint = scene.CreateObject(name, root.Transform);
        glint.Transform.LocalPosition = at;
        var sprite = scene.CreateObject("Sprite", glint.Transform);
        var r = sprite.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Billboard;
        r.Material = material;
        r.Billboard = true;
        sprite.Transform.LocalScale = new Vec3(0.7f);
        glint.SetActive(false);
        return glint;
    }

    private static GameObject BloodSplat(Scene scene, float size, float turn)
    {
        var go = scene.CreateObject("Blood Splat");
        var fx = go.AddComponent<ParticleEffect>();
        fx.BurstCount = 14;
        fx.MinSpeed = 1f;
        fx.MaxSpeed = 3f;
        fx.Gravity = 9f;
        fx.Drag = 1f;
        fx.Lifetime = 0.7f;
        fx.StartSize = 0.09f;
        fx.EndSize = 0.04f;
        fx.StartColor = new Color(0.6f, 0.02f, 0.02f, 1f);
        fx.EndColor = new Color(0.35f, 0f, 0f, 0.6f);
        fx.Offset = new Vec3(0f, 1.1f, 0f);
        go.AddComponent<BurstOnStart>();
        var decal = scene.CreateObject("Splat", go.Transform);
        var r = decal.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Quad;
        r.Material = new Material("blood", new Color(0.5f, 0.02f, 0.02f, 0.9f), Textures.BloodSplat) { Transparent = true };
        decal.Transform.LocalPosition = new Vec3(0f, 0.015f, 0f);
        decal.Transform.LocalRotation = MathX.FromEulerDegrees(0f, turn, 0f);
        decal.Transform.LocalScale = new Vec3(size, 1f, size);
        return go;
    }
}
