namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;

/// <summary>The fighting ground and what stands around it: floor, edges, lanterns, trees, the sky.</summary>
internal static class Arena
{
    public const float MinX = -11f, MaxX = 11f, MinZ = -15f, MaxZ = 15f;

    /// <summary>The arena's own light, dusk, until a background of the fight puts in its own.</summary>
    public static void Light(Scene scene) => LightingLooks.Dusk.ApplyTo(scene.Lighting);

    /// <summary>The arena's root, the fighting ground's floor, and the background around it (which the focus look hides).</summary>
    public sealed record Objects(GameObject Root, GameObject Floor, GameObject Background);

    /// <summary>Builds the ground and its surroundings; without <paramref name="sky"/> the scene brings its own background.</summary>
    public static Objects Build(Scene scene, Palette palette, bool sky = true)
    {
        var root = scene.CreateObject("Arena");
        var t = root.Transform;
        // beyond the kerb: grass, lanterns, the gate, pines and sky, drawn behind the fight past the camera's far clip
        var background = scene.CreateObject("Background", t);
        var b = background.Transform;

        var ground = Piece(scene, b, "Ground", Meshes.Quad, new Material("grass", new Color(0.44f, 0.46f, 0.32f), SceneryArt.MeadowWash) { TextureScale = new Vector2(10f, 10f) },
            new Vec3(0f, -0.02f, 0f), new Vec3(160f, 1f, 160f));
        ground.GetComponent<MeshRenderer>()!.ShadowRadius = 0f;

        var floorMat = palette.Floor;
        floorMat.TextureScale = new Vector2(MaxX - MinX, MaxZ - MinZ) * 0.25f;
        var floor = Piece(scene, t, "Floor", Meshes.Quad, floorMat, Vec3.Zero, new Vec3(MaxX - MinX, 1f, MaxZ - MinZ));

        // a low timber kerb with a rope on posts marks the edge of the ground
        var wood = new Material("weathered wood", new Color(0.36f, 0.24f, 0.16f), Textures.Stripes) { TextureScale = new Vector2(4f, 1f), Inked = true };
        var rope = new Material("rope", new Color(0.85f, 0.78f, 0.6f));
        float w = MaxX - MinX, d = MaxZ - MinZ;
        Piece(scene, t, "Edge North", Meshes.Box, wood, new Vec3(0f, 0.08f, MaxZ + 0.15f), new Vec3(w + 0.6f, 0.16f, 0.3f));
        Piece(scene, t, "Edge South", Meshes.Box, wood, new Vec3(0f, 0.08f, MinZ - 0.15f), new Vec3(w + 0.6f, 0.16f, 0.3f));
        Piece(scene, t, "Edge East", Meshes.Box, wood, new Vec3(MaxX + 0.15f, 0.08f, 0f), new Vec3(0.3f, 0.16f, d));
        Piece(scene, t, "Edge West", Meshes.Box, wood, new Vec3(MinX - 0.15f, 0.08f, 0f), new Vec3(0.3f, 0.16f, d));
        for (float x = MinX; x <= MaxX + 0.01f; x += w / 4f)
        {
            Post(scene, t, wood, new Vec3(x, 0f, MaxZ + 0.15f));
            Post(scene, t, wood, new Vec3(x, 0f, MinZ - 0.15f));
        }
        for (float z = MinZ + d / 6f; z < MaxZ - 0.01f; z += d / 6f)
        {
            Post(scene, t, wood, new Vec3(MaxX + 0.15f, 0f, z));
            Post(scene, t, wood, new Vec3(MinX - 0.15f, 0f, z));
        }
        Piece(scene, t, "Rope North", Meshes.Box, rope, new Vec3(0f, 0.62f, MaxZ + 0.15f), new Vec3(w, 0.04f, 0.04f));
        Piece(scene, t, "Rope South", Meshes.Box, rope, new Vec3(0f, 0.62f, MinZ - 0.15f), new Vec3(w, 0.04f, 0.04f));
        Piece(scene, t, "Rope East", Meshes.Box, rope, new Vec3(MaxX + 0.15f, 0.62f, 0f), new Vec3(0.04f, 0.04f, d));
        Piece(scene, t, "Rope West", Meshes.Box, rope, new Vec3(MinX - 0.15f, 0.62f, 0f), new Vec3(0.04f, 0.04f, d));

        // stone lanterns at the corners, lit when the light is low
        var lanterns = scene.CreateObject("Stone Lanterns", b).AddComponent<StoneLanterns>();
        lanterns.Build(new Vec3(MinX - 1.4f, 0f, MinZ - 1.4f), new Vec3(MaxX + 1.4f, 0f, MinZ - 1.4f), new Vec3(MinX - 1.4f, 0f, MaxZ + 1.4f), new Vec3(MaxX + 1.4f, 0f, MaxZ + 1.4f));

        // a gate beyond the far edge
        var lacquer = new Material("vermilion lacquer", new Color(0.78f, 0.2f, 0.1f)) { Inked = true };
        // a touch lighter than black so the beam's faces shade apart instead of merging into one flat shape
        var black = new Material("black lacquer", new Color(0.17f, 0.14f, 0.13f)) { Inked = true };
        Piece(scene, b, "Gate Pillar L", Meshes.Cylinder, lacquer, new Vec3(-3.2f, 2.6f, MaxZ + 6f), new Vec3(0.5f, 5.2f, 0.5f));
        Piece(scene, b, "Gate Pillar R", Meshes.Cylinder, lacquer, new Vec3(3.2f, 2.6f, MaxZ + 6f), new Vec3(0.5f, 5.2f, 0.5f));
        Piece(scene, b, "Gate Tie", Meshes.Box, lacquer, new Vec3(0f, 4.3f, MaxZ + 6f), new Vec3(7.6f, 0.35f, 0.35f));
        Piece(scene, b, "Gate Strut", Meshes.Box, lacquer, new Vec3(0f, 4.78f, MaxZ + 6f), new Vec3(0.32f, 0.62f, 0.3f));
        Piece(scene, b, "Gate Lintel Base", Meshes.Box, black, new Vec3(0f, 5.16f, MaxZ + 6f), new Vec3(8.2f, 0.22f, 0.5f));
        Piece(scene, b, "Gate Lintel", Meshes.GateBeam, black, new Vec3(0f, 5.46f, MaxZ + 6f), Vec3.One);

        // painted trees around the ground, placed by a fixed pattern
        var bark = new Material("bark", new Color(0.24f, 0.2f, 0.17f), SceneryArt.Bark) { Inked = true, TextureScale = new Vector2(1f, 1f) };
        var foliage = new Material("pine foliage", new Color(0.2f, 0.28f, 0.22f), SceneryArt.DryBrushFoliage) { Transparent = true };
        for (int i = 0; i < 22; i++)
        {
            float a = i / 22f * MathF.Tau + 0.3f;
            float r = 24f + 6f * Noise.Hash(i, 3);
            var p = new Vec3(MathF.Cos(a) * r * 0.8f, 0f, MathF.Sin(a) * r);
            if (MathF.Abs(p.X) < 6f && p.Z > 0f) continue; // keep the gate in view
            Tree(scene, b, bark, foliage, p, 0.75f + 0.5f * Noise.Hash(i, 7), i);
        }

        if (!sky)
        {
            MarkBackground(b);
            return new Objects(root, floor, background);
        }
        // the sky and the mountains far away
        Sky(scene, b, new Material("sky", Color.White, Textures.Sky) { Unlit = true });
        MarkBackground(b);
        return new Objects(root, floor, background);
    }

    /// <summary>Marks every renderer under the object as background scenery, which the far clip does not cut.</summary>
    public static void MarkBackground(Transform t)
    {
        var r = t.GameObject.GetComponent<MeshRenderer>();
        if (r is not null) r.Background = true;
        for (int i = 0; i < t.ChildCount; i++) MarkBackground(t.GetChild(i));
    }

    /// <summary>The painted sky on three backdrops around the arena, north, east and west.</summary>
    internal static void Sky(Scene scene, Transform parent, Material sky)
    {
        // the backdrops and the ground fill every view of the fight: no gradient behind them
        scene.Lighting.SkyGradient = false;
        Piece(scene, parent, "Sky North", Meshes.Backdrop, sky, new Vec3(0f, 22f, 75f), new Vec3(190f, 60f, 1f));
        Piece(scene, parent, "Sky East", Meshes.Backdrop, sky, new Vec3(80f, 22f, 0f), new Vec3(190f, 60f, 1f)).Transform.LocalRotation = MathX.FromEulerDegrees(0f, 90f, 0f);
        Piece(scene, parent, "Sky West", Meshes.Backdrop, sky, new Vec3(-80f, 22f, 0f), new Vec3(190f, 60f, 1f)).Transform.LocalRotation = MathX.FromEulerDegrees(0f, -90f, 0f);
    }

    /// <summary>A mesh under the parent at a local position and scale.</summary>
    internal static GameObject Piece(Scene scene, Transform parent, string name, Mesh mesh, Material material, Vec3 position, Vec3 scale)
    {
        var go = scene.CreateObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        return go;
    }

    private static void Post(Scene scene, Transform parent, Material wood, Vec3 at) =>
        Piece(scene, parent, "Post", Meshes.Cylinder, wood, at + new Vec3(0f, 0.35f, 0f), new Vec3(0.14f, 0.7f, 0.14f));

    /// <summary>A painted tree: its crooked trunk turned its own way, and its foliage clumps facing the camera.</summary>
    private static void Tree(Scene scene, Transform parent, Material bark, Material foliage, Vec3 at, float size, int i)
    {
        var shape = SceneryArt.Trees[i % SceneryArt.Trees.Length];
        var tree = Piece(scene, parent, "Tree", shape.Trunk, bark, at, new Vec3(size));
        tree.Transform.LocalRotation = MathX.FromEulerDegrees(0f, Noise.Hash(i, 8) * 360f, 0f);
        for (int k = 0; k < shape.Clumps.Length; k++)
        {
            float s = shape.ClumpSizes[k] * (0.9f + 0.25f * Noise.Hash(i, 10 + k));
            var clump = Piece(scene, tree.Transform, "Foliage", Meshes.Billboard, foliage, shape.Clumps[k], new Vec3(s * 1.5f, s * 0.75f, 1f));
            clump.GetComponent<MeshRenderer>()!.Billboard = true;
        }
    }
}
