/*
 * Builds the three backdrops of the fight and sets the scene's light to match the one shown. Each
 * builder calls Root for an inactive object carrying a BackgroundLook, then hangs a sky, falling
 * petals and any scenery under it. Activating a root shows these children together and lets
 * OnEnable push its look into the lighting, the main camera and the stone lanterns. Those targets
 * belong to the scene, not to a background, so the last one enabled decides how they look.
 */
namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Scenery;

/// <summary>Sets the sky, sun and fog of its scene when its background is shown.</summary>
public sealed class BackgroundLook : Behaviour
{
    /// <summary>
    /// Root overwrites this as soon as it adds the component; Dusk stays only where no look is
    /// assigned.
    /// </summary>
    public LightingLook lighting = LightingLooks.Dusk;

    protected override void OnEnable()
    {
        lighting.ApplyTo(Scene.Lighting);
        var cam = Scene.FindWithTag(Tags.MainCamera);
        // A missing camera object or Camera component gives null, and then only the background
        // colour is skipped.
        var camera = cam.Exists() ? cam.GetComponent<Camera>() : null;
        if (camera is not null) camera.Background = lighting.SkyHorizon;
        Scene.FindObjectOfType<StoneLanterns>()?.SetLit(lighting.LanternsLit);
    }
}

/// <summary>The fight's backgrounds, each a sky with its own light and scenery beyond the arena: built hidden, one is shown.</summary>
internal static class Backgrounds
{
    /// <summary>
    /// The order fixes the indices: 0 is dusk, 1 the grove, 2 the temple. Each call creates a new
    /// set of objects.
    /// </summary>
    public static GameObject[] Build(Scene scene) => new[] { Dusk(scene), Grove(scene), Temple(scene) };

    /// <summary>The cherry petals of the evening under the mountains (the title screen's dusk too), and their size.</summary>
    public static readonly Color DuskPetals = new(0.88f, 0.66f, 0.64f);
    public const float DuskPetalSize = 0.22f;

    private static GameObject Dusk(Scene scene)
    {
        var root = Root(scene, LightingLooks.Dusk);
        Sky(scene, root.Transform, Textures.Sky);
        Petals(scene, root.Transform, DuskPetals, DuskPetalSize);
        return root;
    }

    private static GameObject Grove(Scene scene)
    {
        var root = Root(scene, LightingLooks.Grove);
        var t = root.Transform;
        Sky(scene, t, SkyTextures.BambooGrove);
        Petals(scene, t, new Color(0.56f, 0.6f, 0.36f), 0.3f); // narrow bamboo leaves
        var stalk = new Material("bamboo", new Color(0.45f, 0.6f, 0.32f), Textures.Stripes) { TextureScale = new Vector2(1f, 6f) };
        var joint = new Material("bamboo joint", new Color(0.36f, 0.5f, 0.26f));
        var leaves = new Material("bamboo leaves", new Color(0.26f, 0.46f, 0.24f));
        for (int i = 0; i < 56; i++)
        {
            // Stalks stand at equal angles; i = 14 is a quarter turn, where X is about 0 and Z is
            // r.
            float a = i / 56f * MathF.Tau;
            // Each property passes its own second number to the hash, so radius, height and lean
            // vary independently. A hash from 0 to 1 gives radii from 18 to 27.
            float r = 18f + 9f * Noise.Hash(i, 21);
            var p = new Vec3(MathF.Cos(a) * r * 0.85f, 0f, MathF.Sin(a) * r);
            // Skipping comes before any piece is made, so fewer than 56 stalks stand and the ring
            // has a gap at positive Z.
            if (MathF.Abs(p.X) < 6f && p.Z > 0f) continue; // the gate stays in view
            float h = 8f + 5f * Noise.Hash(i, 22);
            var lean = MathX.FromEulerDegrees((Noise.Hash(i, 23) - 0.5f) * 8f, 0f, (Noise.Hash(i, 24) - 0.5f) * 8f);
            // The piece is placed by its centre, hence the lift of half its height.
            var cane = Arena.Piece(scene, t, "Bamboo", Meshes.Cylinder, stalk, p + new Vec3(0f, h * 0.5f, 0f), new Vec3(0.17f, h, 0.17f));
            cane.Transform.LocalRotation = lean;
            // two joints, and sprays of narrow leaves hanging from the upper stalk
            for (int j = 1; j <= 2; j++)
                Arena.Piece(scene, t, "Bamboo Joint", Meshes.Cylinder, joint, p + Vec3.Transform(new Vec3(0f, h * j / 3f, 0f), lean), new Vec3(0.21f, 0.08f, 0.21f));
            for (int k = 0; k < 3; k++)
            {
                // The sprays keep to separate sectors: with a hash from 0 to 1 they fall in 0 to
                // 60, 120 to 180 and 240 to 300 degrees.
                float yaw = k * 120f + Noise.Hash(i, 25 + k) * 60f;
                float y = h * (0.72f + 0.1f * k);
                var spray = Arena.Piece(scene, t, "Bamboo Leaves", Meshes.Sphere, leaves, p + Vec3.Transform(new Vec3(0f, y, 0f), lean), new Vec3(0.28f, 0.08f, 1.9f));
                spray.Transform.LocalRotation = MathX.FromEulerDegrees(22f, yaw, 0f);
                // Needs the rotation set just above. Sliding 0.8 along the spray's own length of
                // 1.9 leaves its inner end near the stalk, so it hangs outwards instead of being
                // skewered through the middle.
                spray.Transform.LocalPosition += Vec3.Transform(new Vec3(0f, 0f, 0.8f), spray.Transform.LocalRotation);
            }
        }
        return root;
    }

    private static GameObject Temple(Scene scene)
    {
        var root = Root(scene, LightingLooks.Temple);
        var t = root.Transform;
        Sky(scene, t, SkyTextures.MoonlitTemple);
        Petals(scene, t, new Color(0.88f, 0.86f, 0.92f), 0.22f); // pale blossom in the moonlight
        var wall = new Material("temple plaster", new Color(0.82f, 0.8f, 0.74f));
        var wood = new Material("temple timber", new Color(0.42f, 0.14f, 0.1f));
        var roof = new Material("temple roof", new Color(0.16f, 0.17f, 0.22f));
        var glow = new Material("paper lantern", new Color(1f, 0.72f, 0.4f)) { Emission = new Color(1f, 0.6f, 0.3f), Unlit = true };
        // a hall on the left beyond the ground, a pagoda on the right
        var hall = new Vec3(-16f, 0f, 26f);
        Arena.Piece(scene, t, "Hall Base", Meshes.Box, roof, hall + new Vec3(0f, 0.4f, 0f), new Vec3(12f, 0.8f, 7f));
        // The walls span heights 0.8 to 4, starting on top of the 0.8 high base.
        Arena.Piece(scene, t, "Hall Walls", Meshes.Box, wall, hall + new Vec3(0f, 2.4f, 0f), new Vec3(10f, 3.2f, 5.4f));
        // The pillars stand at -2.8, just proud of the wall face at -2.7.
        for (int i = -2; i <= 2; i++) Arena.Piece(scene, t, "Hall Pillar", Meshes.Box, wood, hall + new Vec3(i * 2.4f, 2.4f, -2.8f), new Vec3(0.35f, 3.2f, 0.35f));
        Arena.Piece(scene, t, "Hall Roof", Meshes.Cone, roof, hall + new Vec3(0f, 4.5f, 0f), new Vec3(15f, 3.2f, 9f));
        var pagoda = new Vec3(17f, 0f, 28f);
        for (int tier = 0; tier < 5; tier++)
        {
            float y = tier * 2.3f;
            // Storeys narrow from 4.6 at the bottom to 2.2 at the fifth, and the roofs shrink with
            // them.
            float w = 4.6f - tier * 0.6f;
            Arena.Piece(scene, t, "Pagoda Storey", Meshes.Box, tier % 2 == 0 ? wall : wood, pagoda + new Vec3(0f, y + 1f, 0f), new Vec3(w * 0.7f, 2f, w * 0.7f));
            Arena.Piece(scene, t, "Pagoda Roof", Meshes.Cone, roof, pagoda + new Vec3(0f, y + 1.9f, 0f), new Vec3(w * 1.5f, 1.1f, w * 1.5f));
        }
        Arena.Piece(scene, t, "Pagoda Spire", Meshes.Cylinder, wood, pagoda + new Vec3(0f, 13.4f, 0f), new Vec3(0.2f, 3f, 0.2f));
        // paper lanterns hung on a rope between two posts beyond the far edge
        Arena.Piece(scene, t, "Lantern Rope", Meshes.Box, wood, new Vec3(0f, 3.9f, Arena.MaxZ + 3.5f), new Vec3(21f, 0.05f, 0.05f));
        // At 10.6 with a width of 0.2, each post's inner side meets the rope's end at 10.5.
        Arena.Piece(scene, t, "Lantern Post", Meshes.Cylinder, wood, new Vec3(-10.6f, 2f, Arena.MaxZ + 3.5f), new Vec3(0.2f, 4f, 0.2f));
        Arena.Piece(scene, t, "Lantern Post", Meshes.Cylinder, wood, new Vec3(10.6f, 2f, Arena.MaxZ + 3.5f), new Vec3(0.2f, 4f, 0.2f));
        for (int i = 0; i < 6; i++)
        {
            float x = -9f + i * 3.6f;
            float drop = 0.25f + 0.3f * Noise.Hash(i, 31);
            Arena.Piece(scene, t, "Lantern String", Meshes.Box, wood, new Vec3(x, 3.9f - drop * 0.5f, Arena.MaxZ + 3.5f), new Vec3(0.03f, drop, 0.03f));
            // The extra 0.4 is half the lantern's height, so its top touches the end of its
            // string.
            Arena.Piece(scene, t, "Lantern", Meshes.Sphere, glow, new Vec3(x, 3.9f - drop - 0.4f, Arena.MaxZ + 3.5f), new Vec3(0.6f, 0.8f, 0.6f));
        }
        return root;
    }

    /// <summary>Petals or leaves falling over the arena in this background's colour.</summary>
    private static void Petals(Scene scene, Transform parent, Color colour, float size)
    {
        var go = scene.CreateObject("Falling Petals", parent);
        var petals = go.AddComponent<FallingPetals>();
        petals.colour = colour;
        petals.size = size;
    }

    private static GameObject Root(Scene scene, LightingLook lighting)
    {
        var root = scene.CreateObject(lighting.Name);
        root.AddComponent<BackgroundLook>().lighting = lighting;
        // Scenery is added after this, so it is hidden through its parent and needs no flag of its
        // own.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// White and unlit, so the sky texture keeps its own colours whatever light the look sets.
    /// </summary>
    private static void Sky(Scene scene, Transform parent, Texture2D texture) =>
        Arena.Sky(scene, parent, new Material(texture.Name, Color.White, texture) { Unlit = true });
}
