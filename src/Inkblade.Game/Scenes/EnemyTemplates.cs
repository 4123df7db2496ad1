namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Effects;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;

/// <summary>The enemy templates of the fight and the short-lived objects they copy; every enemy bleeds through the fight's one <see cref="BloodEffects"/>.</summary>
internal static class EnemyTemplates
{
    /// <summary>The wave manager's regular templates, one per row of <see cref="EnemyKinds.Regulars"/>, all in one palette.</summary>
    public static Template[] Regulars(Palette palette, BloodEffects? blood = null)
    {
        var kinds = EnemyKinds.Regulars;
        var templates = new Template[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            templates[i] = new Template(kind.Name, s => Build(s, kind, palette, blood));
        }
        return templates;
    }

    /// <summary>The boss; its spoken lines show on the subtitle.</summary>
    public static Template Boss(Palette palette, UiText? subtitle = null, BloodEffects? blood = null)
    {
        var kit = new BossTemplate(palette, subtitle);
        return new("Boss", s => Build(s, EnemyKinds.Boss, palette, blood, kit));
    }

    /// <summary>A thrown kunai: the archers' and the samurai's are the same blade under different names.</summary>
    public static Template KunaiTemplate(Material steel, string name = "Enemy Kunai")
    {
        // the blade's mesh is made with the template, so the first throw of a fight does not build it
        var mesh = Meshes.Kunai;
        return new(name, s => BuildKunai(s, name, mesh, steel));
    }

    // A throw copies this in the middle of a fight, so its parts are made by their constructors: a
    // generic AddComponent's new T() goes through the runtime's cache of the type's constructor, which
    // a collection may drop, and the next throw would make it again.
    private static GameObject BuildKunai(Scene s, string name, Mesh mesh, Material steel)
    {
        var go = s.CreateObject(name);
        go.Add(new MeshRenderer { Mesh = mesh, Material = steel });
        go.Transform.LocalScale = new Vec3(1.6f);
        go.Add(new Kunai());
        return go;
    }

    /// <summary>The material an enemy's weapon is drawn in.</summary>
    public static Material WeaponMaterial(Palette palette, EnemyWeapon weapon) => weapon switch
    {
        EnemyWeapon.Cleaver => palette.Iron,
        EnemyWeapon.Bow => palette.BowWood,
        _ => palette.Steel,
    };

    public static Mesh WeaponMesh(EnemyWeapon weapon) => weapon switch
    {
        EnemyWeapon.Cleaver => Meshes.Cleaver,
        EnemyWeapon.Bow => Meshes.Bow,
        _ => Meshes.Katana,
    };

    public static Material GlintMaterial(Palette palette, GlintKind kind) => kind == GlintKind.Dodge ? palette.DodgeGlint : palette.BlockGlint;

    private static GameObject Build(Scene scene, EnemyKind row, Palette palette, BloodEffects? blood, BossTemplate? boss = null)
    {
        var kind = row.Figure;
        var root = scene.CreateObject(kind.ToString());
        root.Tag = Tags.Enemy;

        // the enemy's voice is the audio source on its first child
        var voice = scene.CreateObject("Voice", root.Transform);
        voice.Transform.LocalPosition = new Vec3(0f, 1.5f, 0f);
        var src = voice.AddComponent<AudioSource>();

        var figure = Figures.Dress(root, kind, kind == FigureKind.Boss ? Controllers.Boss : Controllers.Enemy, palette);
        var rb = root.AddComponent<RigidBody>();
        rb.Radius = 0.38f * Figures.LookOf(kind).Width * Figures.LookOf(kind).Scale;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vec3(0f, 0.85f, 0f);
        box.Size = new Vec3(0.7f, 1.8f, 0.7f);

        var steel = palette.Steel;
        var materials = palette.Of(kind);
        var enemy = root.AddComponent<Enemy>();
        enemy.enemyType = row.Type;
        enemy.mesh = figure.Renderer;
        enemy.normal = materials.Body;
        enemy.damaged = materials.Damaged;
        enemy.dead = materials.Dead;
        enemy.black = materials.Black;
        enemy.animator = figure.Animator;
        enemy.blood = blood;
        enemy.rb = rb;
        enemy.src = src;

        // weapons
        if (row.Weapon == EnemyWeapon.Bow)
        {
            var bow = Prop(scene, root, figure, "Bow", Meshes.Bow, WeaponMaterial(palette, row.Weapon), Skeleton.HandL);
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
            enemy.sword = Prop(scene, root, figure, "Sword", WeaponMesh(row.Weapon), WeaponMaterial(palette, row.Weapon), Skeleton.Weapon);
        }

        if (kind == FigureKind.Boss) boss?.Equip(scene, root, figure, enemy);

        // the warning flashes on the weapon that will strike: the blade, the cleaver, the bow in hand.
        // The brute's template carries the block glint: its set-up puts the red one in.
        var glintMaterial = row.Type == EnemyType.Brute ? palette.BlockGlint : GlintMaterial(palette, row.Glint);
        if (kind == FigureKind.Boss) enemy.glint = Glint(scene, root, "Glint", glintMaterial, new Vec3(0.3f, 1.45f, 0.45f));
        else if (row.Weapon == EnemyWeapon.Bow) enemy.glint = Glint(scene, enemy.bow!, "Glint", glintMaterial, new Vec3(0f, 0.05f, 0.1f));
        else enemy.glint = Glint(scene, enemy.sword!, "Glint", glintMaterial, new Vec3(0f, row.Weapon == EnemyWeapon.Cleaver ? 0.8f : 0.7f, 0f));
        if (row.Type == EnemyType.Brute) enemy.redGlintMaterial = palette.DodgeGlint;

        // the cue over the head while the enemy stands open; its first child blinks
        var cue = scene.CreateObject("Vulnerability Cue", root.Transform);
        cue.Transform.LocalPosition = new Vec3(0f, 2.2f, 0f);
        var cueSprite = scene.CreateObject("Cue Sprite", cue.Transform);
        var cr = cueSprite.AddComponent<MeshRenderer>();
        cr.Mesh = Meshes.Billboard;
        cr.Material = palette.VulnerableCue;
        cr.Billboard = true;
        cueSprite.Transform.LocalScale = new Vec3(0.45f);
        cue.AddComponent<Hover>();
        cue.SetActive(false);
        enemy.vulnerabilityCue = cue;

        Accessories.Dress(scene, root, figure, row.Type, palette);
        // every blade's strike leaves a brush stroke (the archer's shot does not swing)
        if (row.Weapon != EnemyWeapon.Bow && enemy.sword.Exists()) StrikeTrails.Attach(scene, root, enemy, enemy.sword, row.Weapon, palette);
        return root;
    }

    internal static GameObject Prop(Scene scene, GameObject root, Figure figure, string name, Mesh mesh, Material material, int bone)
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
    internal static GameObject SheathedKatana(Scene scene, GameObject root, string name, Material steel, float x)
    {
        var go = scene.CreateObject(name, root.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Katana;
        r.Material = steel;
        go.Transform.LocalPosition = new Vec3(x, 0.95f, 0.05f);
        go.Transform.LocalRotation = MathX.FromEulerDegrees(-110f, 0f, 0f);
        return go;
    }

    /// <summary>A warning's size in the world: large enough to read from the camera's height.</summary>
    public const float GlintSize = 0.85f;

    internal static GameObject Glint(Scene scene, GameObject root, string name, Material material, Vec3 at)
    {
        var glint = scene.CreateObject(name, root.Transform);
        glint.Transform.LocalPosition = at;
        var sprite = scene.CreateObject("Sprite", glint.Transform);
        var r = sprite.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Billboard;
        r.Material = material;
        r.Billboard = true;
        sprite.Transform.LocalScale = new Vec3(GlintSize);
        glint.AddComponent<Dressing.Glint>();
        glint.SetActive(false);
        return glint;
    }
}
