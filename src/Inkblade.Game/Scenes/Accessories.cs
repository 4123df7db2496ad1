namespace Inkblade.Game.Scenes;

using System.Runtime.CompilerServices;
using Inkblade.Game.Content;
using Inkblade.Game.Dressing;
using Inkblade.Game.Enemies;

/// <summary>
/// What the enemies wear besides their kind's clothes: each template carries a few accessories made
/// in code, of which one survives at random on each copy, and the boss a banner on its back that
/// flies in half of the fights, in one of the banner cloths.
/// </summary>
internal static class Accessories
{
    public enum Item { StrawHat, WarHat, DemonMask, ShoulderGuards, Scarf, FaceWrap, PrayerBeads }

    /// <summary>The accessories a kind of enemy may wear; a copy keeps one of them.</summary>
    public static Item[] Of(EnemyType type) => type switch
    {
        EnemyType.Archer => new[] { Item.StrawHat, Item.FaceWrap, Item.Scarf, Item.DemonMask },
        EnemyType.Brute => new[] { Item.DemonMask, Item.ShoulderGuards, Item.PrayerBeads, Item.Scarf },
        // the boss's own body already wears its helmet, mask and armour: what it adds hangs over them
        EnemyType.Boss => new[] { Item.PrayerBeads, Item.Scarf },
        _ => new[] { Item.WarHat, Item.DemonMask, Item.Scarf, Item.ShoulderGuards },
    };

    /// <summary>The materials of the accessories and banners, one set per palette so copies share them
    /// (what a fighter wears is painted like the fighter).</summary>
    public sealed class Kit
    {
        // weathered and darker than the samurai's own hat, so an enemy under one never reads as the player
        public Material Straw { get; } = new("hat straw", Color.White, InkTextures.Tinted(Textures.Stripes, new Color(0.5f, 0.4f, 0.26f))) { Painted = true };
        public Material Lacquered { get; } = new("hat lacquer", new Color(0.08f, 0.07f, 0.07f)) { Emission = new Color(0.03f, 0.03f, 0.03f), Painted = true };
        public Material Lacquer { get; } = new("mask lacquer", new Color(0.72f, 0.1f, 0.08f)) { Painted = true };
        public Material Bone { get; } = new("mask fangs", new Color(0.94f, 0.9f, 0.8f)) { Painted = true };
        public Material Slit { get; } = new("mask eyes", new Color(0.03f, 0.02f, 0.02f)) { Painted = true };
        public Material Gold { get; } = new("mask gold", new Color(0.85f, 0.65f, 0.2f)) { Emission = new Color(0.12f, 0.08f, 0.02f), Painted = true };
        public Material Plate { get; } = new("guard plates", new Color(0.2f, 0.2f, 0.24f), Textures.Stripes) { Painted = true };
        public Material Cord { get; } = new("guard cord", new Color(0.72f, 0.12f, 0.1f)) { Painted = true };
        public Material Indigo { get; } = new("scarf indigo", new Color(0.16f, 0.2f, 0.42f)) { Painted = true };
        public Material Cloth { get; } = new("wrap cloth", new Color(0.3f, 0.28f, 0.26f)) { Painted = true };
        public Material Beads { get; } = new("prayer beads", new Color(0.35f, 0.2f, 0.12f)) { Painted = true };
        public Material Pole { get; } = new("banner pole", new Color(0.12f, 0.09f, 0.07f));

        /// <summary>The banner cloths the boss's banner picks from.</summary>
        public Material[] Banners { get; } =
        {
            new("banner crimson", Color.White, InkTextures.Banner(0)),
            new("banner black", Color.White, InkTextures.Banner(1)),
            new("banner paper", Color.White, InkTextures.Banner(2)),
            new("banner indigo", Color.White, InkTextures.Banner(3)),
        };
    }

    private static readonly ConditionalWeakTable<Palette, Kit> Kits = new();

    public static Kit KitOf(Palette palette) => Kits.GetValue(palette, _ => new Kit());

    /// <summary>Puts the accessories (and the boss's banner) on a fighter, with the handler that keeps one.</summary>
    public static AccessoryHandler Dress(Scene scene, GameObject root, Figure figure, EnemyType type, Palette palette)
    {
        var kit = KitOf(palette);
        var items = Of(type);
        var handler = root.AddComponent<AccessoryHandler>();
        handler.isBoss = type == EnemyType.Boss;
        handler.accessories = new GameObject[items.Length];
        for (int i = 0; i < items.Length; i++) handler.accessories[i] = Make(scene, root, figure, items[i], kit, type);
        handler.banner = Banner(scene, root, figure, kit);
        handler.bannerMaterials = kit.Banners;
        return handler;
    }

    private static int Bone(Figure figure, string name)
    {
        int i = figure.Renderer.Rig?.IndexOf(name) ?? -1;
        return i;
    }

    /// <summary>An accessory's root rides on a bone of the figure; its pieces are its children.</summary>
    private static GameObject Root(Scene scene, GameObject owner, Figure figure, string name, string bone)
    {
        var go = scene.CreateObject(name, owner.Transform);
        var follow = go.AddComponent<BoneAttachment>();
        follow.figure = figure.Renderer;
        follow.bone = Bone(figure, bone);
        return go;
    }

    private static GameObject Piece(Scene scene, GameObject parent, string name, Mesh mesh, Material material, Vec3 at, Vec3 scale, Vec3 euler = default)
    {
        var go = scene.CreateObject(name, parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        if (euler != default) go.Transform.LocalRotation = MathX.FromEulerDegrees(euler);
        return go;
    }

    private static GameObject Make(Scene scene, GameObject owner, Figure figure, Item item, Kit kit, EnemyType type)
    {
        switch (item)
        {
            case Item.StrawHat:
                {
                    // a wide, shallow straw cone over whatever the kind wears on its head
                    var go = Root(scene, owner, figure, "Straw Hat", "head");
                    float lift = type == EnemyType.Archer ? 0.33f : 0.26f;
                    Piece(scene, go, "Brim", Meshes.Hat, kit.Straw, new Vec3(0f, lift, 0f), new Vec3(0.82f, 0.42f, 0.82f), new Vec3(-4f, 0f, 0f));
                    Piece(scene, go, "Tie", Meshes.Box, kit.Cord, new Vec3(0f, 0.02f, 0.1f), new Vec3(0.2f, 0.012f, 0.012f));
                    return go;
                }
            case Item.WarHat:
                {
                    // a flat black lacquered war hat with a red crest at the front
                    var go = Root(scene, owner, figure, "War Hat", "head");
                    Piece(scene, go, "Brim", Meshes.Hat, kit.Lacquered, new Vec3(0f, 0.25f, 0f), new Vec3(0.62f, 0.24f, 0.62f));
                    Piece(scene, go, "Crest", Meshes.Disc, kit.Lacquer, new Vec3(0f, 0.27f, 0.13f), new Vec3(0.07f, 0.07f, 0.07f), new Vec3(-70f, 0f, 0f));
                    return go;
                }
            case Item.DemonMask:
                {
                    // a red lacquered face with gold brows, white fangs and short horns
                    var go = Root(scene, owner, figure, "Demon Mask", "head");
                    var eyes = kit.Slit;
                    Piece(scene, go, "Face", Meshes.Sphere, kit.Lacquer, new Vec3(0f, 0.09f, 0.1f), new Vec3(0.2f, 0.22f, 0.1f));
                    Piece(scene, go, "Brow", Meshes.Box, kit.Gold, new Vec3(0f, 0.16f, 0.15f), new Vec3(0.16f, 0.025f, 0.03f), new Vec3(0f, 0f, 0f));
                    Piece(scene, go, "Eye L", Meshes.Box, eyes, new Vec3(-0.045f, 0.12f, 0.15f), new Vec3(0.05f, 0.016f, 0.02f), new Vec3(0f, 0f, -14f));
                    Piece(scene, go, "Eye R", Meshes.Box, eyes, new Vec3(0.045f, 0.12f, 0.15f), new Vec3(0.05f, 0.016f, 0.02f), new Vec3(0f, 0f, 14f));
                    Piece(scene, go, "Fang L", Meshes.Cone, kit.Bone, new Vec3(-0.035f, 0.035f, 0.15f), new Vec3(0.022f, 0.045f, 0.022f), new Vec3(180f, 0f, 0f));
                    Piece(scene, go, "Fang R", Meshes.Cone, kit.Bone, new Vec3(0.035f, 0.035f, 0.15f), new Vec3(0.022f, 0.045f, 0.022f), new Vec3(180f, 0f, 0f));
                    Piece(scene, go, "Horn L", Meshes.Cone, kit.Bone, new Vec3(-0.07f, 0.21f, 0.08f), new Vec3(0.035f, 0.09f, 0.035f), new Vec3(10f, 0f, 22f));
                    Piece(scene, go, "Horn R", Meshes.Cone, kit.Bone, new Vec3(0.07f, 0.21f, 0.08f), new Vec3(0.035f, 0.09f, 0.035f), new Vec3(10f, 0f, -22f));
                    return go;
                }
            case Item.ShoulderGuards:
                {
                    // laced plates over each shoulder, stepped down the arm
                    var go = Root(scene, owner, figure, "Shoulder Guards", "chest");
                    for (int side = -1; side <= 1; side += 2)
                    {
                        string s = side < 0 ? "L" : "R";
                        for (int k = 0; k < 3; k++)
                            Piece(scene, go, $"Plate {s}{k + 1}", Meshes.Box, kit.Plate, new Vec3(side * (0.3f + 0.025f * k), 0.24f - 0.06f * k, 0f),
                                new Vec3(0.2f, 0.05f, 0.27f), new Vec3(0f, 0f, -side * (22f + 6f * k)));
                        Piece(scene, go, $"Lace {s}", Meshes.Box, kit.Cord, new Vec3(side * 0.33f, 0.17f, 0f), new Vec3(0.2f, 0.012f, 0.05f), new Vec3(0f, 0f, -side * 30f));
                    }
                    return go;
                }
            case Item.Scarf:
                {
                    // a wrap round the neck whose long tail hangs down the back
                    var go = Root(scene, owner, figure, "Scarf", "neck");
                    Piece(scene, go, "Wrap", Meshes.Cylinder, kit.Indigo, new Vec3(0f, 0.0f, 0f), new Vec3(0.26f, 0.07f, 0.24f));
                    Piece(scene, go, "Tail", Meshes.Box, kit.Indigo, new Vec3(0.06f, -0.2f, -0.15f), new Vec3(0.08f, 0.38f, 0.02f), new Vec3(-12f, 0f, 8f));
                    Piece(scene, go, "Tail End", Meshes.Box, kit.Indigo, new Vec3(0.1f, -0.42f, -0.2f), new Vec3(0.07f, 0.12f, 0.018f), new Vec3(-20f, 0f, 18f));
                    return go;
                }
            case Item.FaceWrap:
                {
                    // cloth over the mouth and nose, tied at the back
                    var go = Root(scene, owner, figure, "Face Wrap", "head");
                    Piece(scene, go, "Cloth", Meshes.Sphere, kit.Cloth, new Vec3(0f, 0.05f, 0.05f), new Vec3(0.235f, 0.11f, 0.22f));
                    Piece(scene, go, "Knot", Meshes.Box, kit.Cloth, new Vec3(0f, 0.07f, -0.12f), new Vec3(0.04f, 0.1f, 0.02f), new Vec3(-25f, 0f, 0f));
                    return go;
                }
            default:
                {
                    // big wooden beads round the chest
                    var go = Root(scene, owner, figure, "Prayer Beads", "chest");
                    const int n = 14;
                    for (int k = 0; k < n; k++)
                    {
                        float a = k / (float)n * MathF.Tau;
                        var at = new Vec3(MathF.Sin(a) * 0.2f, 0.2f - 0.08f * MathF.Cos(a) - 0.08f, MathF.Cos(a) * 0.15f);
                        Piece(scene, go, $"Bead {k + 1}", Meshes.Sphere, kit.Beads, at, new Vec3(0.055f));
                    }
                    return go;
                }
        }
    }

    /// <summary>
    /// A banner on a pole at the back, with a red tassel at the crossbar's end; the cloth is its first
    /// child. The cloth and the tassel swing from the crossbar as the boss moves. Hidden until the
    /// handler keeps it.
    /// </summary>
    private static GameObject Banner(Scene scene, GameObject owner, Figure figure, Kit kit)
    {
        var go = Root(scene, owner, figure, "Banner", "chest");
        const float bar = 1.34f, back = -0.24f, clothTop = bar - 0.01f;
        var cloth = Piece(scene, go, "Cloth", Meshes.Box, kit.Banners[0], new Vec3(0.2f, clothTop - 0.39f, back), new Vec3(0.42f, 0.78f, 0.015f));
        Piece(scene, go, "Pole", Meshes.Cylinder, kit.Pole, new Vec3(0f, 0.75f, back), new Vec3(0.035f, 1.5f, 0.035f));
        Piece(scene, go, "Crossbar", Meshes.Cylinder, kit.Pole, new Vec3(0.2f, bar, back), new Vec3(0.025f, 0.42f, 0.025f), new Vec3(0f, 0f, 90f));
        // the tassel: a cord from the crossbar's end and its tuft below, hung as one piece
        var tassel = scene.CreateObject("Tassel", go.Transform);
        tassel.Transform.LocalPosition = new Vec3(0.42f, bar, back);
        Piece(scene, tassel, "Cord", Meshes.Box, kit.Cord, new Vec3(0f, -0.07f, 0f), new Vec3(0.018f, 0.14f, 0.018f));
        Piece(scene, tassel, "Tuft", Meshes.Cone, kit.Cord, new Vec3(0f, -0.27f, 0f), new Vec3(0.07f, 0.13f, 0.07f));
        var sway = figure.Root.GetComponent<ClothSway>();
        int chest = Bone(figure, "chest");
        if (sway.Exists() && chest >= 0)
        {
            sway.Hang(cloth.Transform, chest, new Vec3(0.2f, clothTop, back), new Vec3(0.2f, clothTop - 0.78f, back), ClothFeel.Banner);
            sway.Hang(tassel.Transform, chest, new Vec3(0.42f, bar, back), new Vec3(0.42f, bar - 0.27f, back), ClothFeel.Tassel);
        }
        go.SetActive(false);
        return go;
    }
}
