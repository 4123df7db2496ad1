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
        floorMat.TextureScale = new Vector2(MaxX - MinX, MaxZ - MinZ) / PaintedGround.TileMetres;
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

        // a gate beyond the far edge, and a small shrine beside it
        Gate(scene, b, new Vec3(0f, 0f, MaxZ + 6f));
        Shrine(scene, b, new Vec3(-8.2f, 0f, MaxZ + 7.5f));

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
        var size = new Vec3(PaintedSky.Backdrop.X, PaintedSky.Backdrop.Y, 1f);
        Piece(scene, parent, "Sky North", Meshes.Backdrop, sky, new Vec3(0f, 22f, 75f), size);
        Piece(scene, parent, "Sky East", Meshes.Backdrop, sky, new Vec3(80f, 22f, 0f), size).Transform.LocalRotation = MathX.FromEulerDegrees(0f, 90f, 0f);
        Piece(scene, parent, "Sky West", Meshes.Backdrop, sky, new Vec3(-80f, 22f, 0f), size).Transform.LocalRotation = MathX.FromEulerDegrees(0f, -90f, 0f);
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

    /// <summary>
    /// The vermilion gate: two pillars standing in black sleeves on stone plinths, the tie beam
    /// running through them, the name board on its strut, and the black lintel sweeping up at its
    /// ends; a straw rope with paper streamers hangs under the tie.
    /// </summary>
    private static void Gate(Scene scene, Transform parent, Vec3 at)
    {
        var lacquer = new Material("vermilion lacquer", new Color(0.74f, 0.2f, 0.11f)) { Inked = true };
        // a touch lighter than black so the beam's faces shade apart instead of merging into one flat shape
        var black = new Material("black lacquer", new Color(0.17f, 0.14f, 0.13f)) { Inked = true };
        var stone = new Material("gate stone", new Color(0.55f, 0.54f, 0.5f), Textures.ArenaFloor) { Inked = true };
        var straw = new Material("straw rope", new Color(0.8f, 0.72f, 0.5f));
        var paper = new Material("paper streamer", new Color(0.95f, 0.93f, 0.88f));
        for (int side = -1; side <= 1; side += 2)
        {
            var foot = at + new Vec3(side * 3.2f, 0f, 0f);
            Piece(scene, parent, "Gate Plinth", Meshes.Cylinder, stone, foot + new Vec3(0f, 0.15f, 0f), new Vec3(0.95f, 0.3f, 0.95f));
            Piece(scene, parent, "Gate Sleeve", Meshes.Cylinder, black, foot + new Vec3(0f, 0.55f, 0f), new Vec3(0.6f, 0.5f, 0.6f));
            Piece(scene, parent, side < 0 ? "Gate Pillar L" : "Gate Pillar R", Meshes.Cylinder, lacquer, foot + new Vec3(0f, 2.75f, 0f), new Vec3(0.5f, 4.9f, 0.5f));
        }
        Piece(scene, parent, "Gate Tie", Meshes.Box, lacquer, at + new Vec3(0f, 4.3f, 0f), new Vec3(7.9f, 0.35f, 0.32f));
        Piece(scene, parent, "Gate Strut", Meshes.Box, lacquer, at + new Vec3(0f, 4.78f, 0f), new Vec3(0.32f, 0.62f, 0.3f));
        Piece(scene, parent, "Gate Board", Meshes.Box, black, at + new Vec3(0f, 4.74f, -0.17f), new Vec3(0.62f, 0.78f, 0.06f));
        Piece(scene, parent, "Gate Board Frame", Meshes.Box, lacquer, at + new Vec3(0f, 4.74f, -0.14f), new Vec3(0.74f, 0.9f, 0.04f));
        Piece(scene, parent, "Gate Lintel Base", Meshes.Box, black, at + new Vec3(0f, 5.16f, 0f), new Vec3(8.2f, 0.22f, 0.5f));
        Piece(scene, parent, "Gate Lintel", Meshes.GateBeam, black, at + new Vec3(0f, 5.46f, 0f), Vec3.One);
        Piece(scene, parent, "Gate Rope", Meshes.Cylinder, straw, at + new Vec3(0f, 3.85f, -0.05f), new Vec3(0.16f, 6f, 0.16f)).Transform.LocalRotation = MathX.FromEulerDegrees(0f, 0f, 90f);
        for (int k = -2; k <= 2; k++)
        {
            var streamer = Piece(scene, parent, "Gate Streamer", Meshes.Box, paper, at + new Vec3(k * 1.15f, 3.55f, -0.08f), new Vec3(0.14f, 0.5f, 0.02f));
            streamer.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 0f, (k % 2 == 0 ? 6f : -6f));
        }
    }

    /// <summary>
    /// A small wayside shrine: a stone footing and steps, a dark timber house with its doors shut,
    /// a gabled roof overhanging all round with a ridge, and an offering stone before it.
    /// </summary>
    private static void Shrine(Scene scene, Transform parent, Vec3 at)
    {
        var stone = new Material("shrine stone", new Color(0.52f, 0.51f, 0.48f), Textures.ArenaFloor) { Inked = true };
        var timber = new Material("shrine timber", new Color(0.34f, 0.2f, 0.13f), SceneryArt.Bark) { Inked = true };
        var doors = new Material("shrine doors", new Color(0.2f, 0.13f, 0.1f)) { Inked = true };
        var roof = new Material("shrine roof", new Color(0.2f, 0.2f, 0.22f)) { Inked = true };
        var root = scene.CreateObject("Shrine", parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 24f, 0f); // turned toward the ground
        var t = root.Transform;
        Piece(scene, t, "Shrine Footing", Meshes.Box, stone, new Vec3(0f, 0.25f, 0f), new Vec3(2.4f, 0.5f, 2f));
        Piece(scene, t, "Shrine Step", Meshes.Box, stone, new Vec3(0f, 0.12f, -1.25f), new Vec3(1.2f, 0.24f, 0.5f));
        Piece(scene, t, "Shrine House", Meshes.Box, timber, new Vec3(0f, 1.15f, 0.05f), new Vec3(1.5f, 1.3f, 1.3f));
        Piece(scene, t, "Shrine Doors", Meshes.Box, doors, new Vec3(0f, 1.1f, -0.62f), new Vec3(0.9f, 1f, 0.06f));
        for (int c = 0; c < 4; c++)
            Piece(scene, t, "Shrine Post", Meshes.Box, timber, new Vec3(c % 2 == 0 ? -0.8f : 0.8f, 1.15f, c < 2 ? -0.65f : 0.75f), new Vec3(0.14f, 1.3f, 0.14f));
        // two roof slopes meeting at a ridge along x, overhanging the house
        for (int side = -1; side <= 1; side += 2)
        {
            var slope = Piece(scene, t, "Shrine Roof", Meshes.Box, roof, new Vec3(0f, 2.12f, side * 0.52f), new Vec3(2.3f, 0.1f, 1.25f));
            slope.Transform.LocalRotation = MathX.FromEulerDegrees(side * 30f, 0f, 0f);
        }
        Piece(scene, t, "Shrine Ridge", Meshes.Box, roof, new Vec3(0f, 2.44f, 0f), new Vec3(2.4f, 0.14f, 0.16f));
        Piece(scene, t, "Shrine Gable", Meshes.Box, timber, new Vec3(0f, 1.98f, 0.05f), new Vec3(1.3f, 0.4f, 1.1f));
        Piece(scene, t, "Offering Stone", Meshes.Cylinder, stone, new Vec3(0f, 0.2f, -1.9f), new Vec3(0.6f, 0.4f, 0.5f));
    }

    /// <summary>A painted tree turned, give or take, to face the arena's middle, so its foliage shows whole from the ground.</summary>
    private static void Tree(Scene scene, Transform parent, Material bark, Material foliage, Vec3 at, float size, int i)
    {
        var shape = SceneryArt.Trees[i % SceneryArt.Trees.Length];
        var tree = Piece(scene, parent, "Tree", shape.Trunk, bark, at, new Vec3(size));
        // the cards face local −z: turn that toward the middle
        float yaw = MathF.Atan2(at.X, at.Z) * MathX.Rad2Deg + (Noise.Hash(i, 8) - 0.5f) * 40f;
        tree.Transform.LocalRotation = MathX.FromEulerDegrees(0f, yaw, 0f);
        Piece(scene, tree.Transform, "Foliage", shape.Foliage, foliage, Vec3.Zero, Vec3.One);
    }
}
