namespace Inkblade.Game.Content;

using S = Skeleton;

public enum FigureKind { Samurai, Swordsman, Archer, Brute, Boss }

public enum Headgear { None, StrawHat, Headband, Hood, Helmet, Crown }

/// <summary>How one kind of fighter is built: size, breadth and what it wears. Its colours are the palette's.</summary>
public sealed record FigureLook(float Scale, float Width, Headgear Headgear, bool Skirt);

/// <summary>The pieces of a built figure that scenes and templates wire into behaviours.</summary>
public sealed class Figure
{
    public required GameObject Root { get; init; }
    public required RiggedMeshRenderer Renderer { get; init; }
    public required Animator Animator { get; init; }
    /// <summary>The body material (the one the game swaps).</summary>
    public required Material Body { get; init; }
}

/// <summary>Builds the rigged fighters: rigid primitives on the shared skeleton, dressed by kind.</summary>
public static partial class Figures
{
    // the brute stands about half a head over the samurai, the boss over everyone
    public static FigureLook LookOf(FigureKind kind) => kind switch
    {
        FigureKind.Samurai => new(1f, 1f, Headgear.StrawHat, true),
        FigureKind.Swordsman => new(0.98f, 0.9f, Headgear.Headband, false),
        FigureKind.Archer => new(0.95f, 0.82f, Headgear.Hood, false),
        FigureKind.Brute => new(1.08f, 1.45f, Headgear.Helmet, false),
        _ => new(1.16f, 1.15f, Headgear.Crown, true),
    };

    /// <summary>Puts a figure on the object: renderer, animator and the body parts, in the palette's materials for its kind.</summary>
    public static Figure Dress(GameObject root, FigureKind kind, AnimatorController controller, Palette palette)
    {
        var look = LookOf(kind);
        var m = palette.Of(kind);
        root.Transform.LocalScale = new Vec3(look.Scale);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var renderer = root.AddComponent<RiggedMeshRenderer>();
        renderer.Rig = S.Rig;
        renderer.Animator = animator;
        renderer.Material = m.Body;
        renderer.ShadowRadius = 0.4f * look.Width;
        var cloth = root.AddComponent<Dressing.ClothSway>();
        cloth.figure = renderer;
        new Tailor(renderer.Parts, look.Width, m, palette, cloth).Dress(kind);
        root.AddComponent<Player.HitFlinch>().figure = renderer;
        return new Figure { Root = root, Renderer = renderer, Animator = animator, Body = m.Body };
    }

    private static Matrix4x4 At(Vec3 scale, Vec3 position) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);

    private static Matrix4x4 At(Vec3 scale, Vec3 position, Vec3 euler) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.FromEulerDegrees(euler)) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// Cuts one figure's pieces: a common body (tapered limbs, a torso narrow at the waist, hands, feet,
    /// a head with a face) and then what each kind wears over it. The robe pieces take no material of
    /// their own, so they draw in the body material the game swaps on a hit.
    /// </summary>
    private readonly partial struct Tailor
    {
        private readonly List<RigPart> _parts;
        private readonly float _w;
        private readonly FighterMaterials _m;
        private readonly Palette _p;
        private readonly Dressing.ClothSway _cloth;

        public Tailor(List<RigPart> parts, float width, FighterMaterials m, Palette p, Dressing.ClothSway cloth) { _parts = parts; _w = width; _m = m; _p = p; _cloth = cloth; }

        private void Part(int bone, Mesh mesh, Matrix4x4 at, Material? mat = null) => _parts.Add(new RigPart(bone, mesh, at, mat));

        /// <summary>A small detail (an eye, a trim, a fang): too small for an ink outline of its own.</summary>
        private void Detail(int bone, Mesh mesh, Matrix4x4 at, Material? mat = null) => _parts.Add(new RigPart(bone, mesh, at, mat) { Outlined = false });

        private void DetailPair(int boneL, int boneR, Mesh mesh, Vec3 scale, Vec3 atL, Vec3 eulerL, Material? mat = null)
        {
            Detail(boneL, mesh, At(scale, atL, eulerL), mat);
            Detail(boneR, mesh, At(scale, new Vec3(-atL.X, atL.Y, atL.Z), new Vec3(eulerL.X, -eulerL.Y, -eulerL.Z)), mat);
        }

        /// <summary>A piece and its mirror on the other side (x flipped, the y and z turns flipped).</summary>
        private void Pair(int boneL, int boneR, Mesh mesh, Vec3 scale, Vec3 atL, Vec3 eulerL, Material? mat = null)
        {
            Part(boneL, mesh, At(scale, atL, eulerL), mat);
            Part(boneR, mesh, At(scale, new Vec3(-atL.X, atL.Y, atL.Z), new Vec3(eulerL.X, -eulerL.Y, -eulerL.Z)), mat);
        }

        public void Dress(FigureKind kind)
        {
            switch (kind)
            {
                case FigureKind.Samurai: Samurai(); break;
                case FigureKind.Swordsman: Swordsman(); break;
                case FigureKind.Archer: Archer(); break;
                case FigureKind.Brute: Brute(); break;
                default: Boss(); break;
            }
        }

        private void Body(Material forearm, Material shin, bool sleeves)
        {
            float w = _w;
            // pelvis and sash, belly, chest
            Part(S.Hips, Meshes.Sphere, At(new Vec3(0.34f * w, 0.22f, 0.24f * w), new Vec3(0f, 0.01f, 0f)), _m.Trousers);
            Part(S.Hips, Meshes.Cylinder, At(new Vec3(0.35f * w, 0.08f, 0.255f * w), new Vec3(0f, 0.09f, 0f)), _m.Accent);
            Part(S.Spine, Meshes.Torso, At(new Vec3(0.31f * w, 0.2f, 0.22f * w), new Vec3(0f, 0.08f, 0f)));
            Part(S.Chest, Meshes.Torso, At(new Vec3(0.46f * w, 0.34f, 0.27f * w), new Vec3(0f, 0.08f, 0f)));
            // the crossed collar of the under-robe
            Detail(S.Chest, Meshes.Box, At(new Vec3(0.045f, 0.22f, 0.02f), new Vec3(-0.045f * w, 0.13f, 0.125f * w), new Vec3(-8f, 0f, -24f)), _p.Ivory);
            Detail(S.Chest, Meshes.Box, At(new Vec3(0.045f, 0.22f, 0.02f), new Vec3(0.045f * w, 0.13f, 0.125f * w), new Vec3(-8f, 0f, 24f)), _p.Ivory);
            Part(S.Neck, Meshes.Capsule, At(new Vec3(0.1f, 0.13f, 0.1f), new Vec3(0f, 0.04f, 0f)), _m.Skin);

            // arms: sleeve, forearm, a fist with its thumb
            Pair(S.UpperArmL, S.UpperArmR, Meshes.Limb, new Vec3(0.13f * w, S.UpperArm + 0.02f, 0.13f * w), new Vec3(0f, 0.01f, 0f), Vec3.Zero);
            if (sleeves) Sleeves();
            Pair(S.LowerArmL, S.LowerArmR, Meshes.Limb, new Vec3(0.1f * w, S.LowerArm, 0.1f * w), Vec3.Zero, Vec3.Zero, forearm);
            // fists round the hilt, each side its own mesh since the thumb lies on the palm's side
            var hand = At(new Vec3(0.078f * w, 0.1f, 0.075f * w), new Vec3(0f, -0.05f, 0.005f));
            Part(S.HandL, Meshes.HandLeft, hand, _m.Skin);
            Part(S.HandR, Meshes.HandRight, hand, _m.Skin);

            // legs taper to the ankle; feet are rounded and point forward
            Pair(S.UpperLegL, S.UpperLegR, Meshes.Limb, new Vec3(0.17f * w, S.UpperLeg, 0.17f * w), Vec3.Zero, Vec3.Zero, _m.Trousers);
            Pair(S.LowerLegL, S.LowerLegR, Meshes.Limb, new Vec3(0.13f * w, S.LowerLeg, 0.13f * w), Vec3.Zero, Vec3.Zero, shin);
            Pair(S.FootL, S.FootR, Meshes.Sphere, new Vec3(0.11f * MathF.Sqrt(w), 0.075f, 0.25f), new Vec3(0f, -0.02f, 0.055f), Vec3.Zero, _p.Leather);
        }

        /// <summary>The head and a face: eyes, brows, a nose and a mouth, turned the way the figure looks.</summary>
        private void Head(bool hair = true, bool brows = true)
        {
            Part(S.Head, Meshes.Head, At(new Vec3(0.21f, 0.25f, 0.225f), new Vec3(0f, 0.11f, 0.01f)), _m.Skin);
            Detail(S.Head, Meshes.Box, At(new Vec3(0.032f, 0.05f, 0.05f), new Vec3(0f, 0.1f, 0.12f), new Vec3(-12f, 0f, 0f)), _m.Skin);
            // the eyes: a short flat stroke each, lifted a little at the outer corner like the brows (a
            // rounder dot, a few pixels across at fighting distance, took a ring of crease ink round it)
            DetailPair(S.Head, S.Head, Meshes.Sphere, new Vec3(0.048f, 0.021f, 0.02f), new Vec3(-0.049f, 0.135f, 0.11f), new Vec3(0f, 0f, -8f), _p.Hair);
            if (brows)
            {
                Detail(S.Head, Meshes.Box, At(new Vec3(0.055f, 0.012f, 0.02f), new Vec3(-0.052f, 0.165f, 0.112f), new Vec3(0f, 0f, -12f)), _p.Hair);
                Detail(S.Head, Meshes.Box, At(new Vec3(0.055f, 0.012f, 0.02f), new Vec3(0.052f, 0.165f, 0.112f), new Vec3(0f, 0f, 12f)), _p.Hair);
            }
            Detail(S.Head, Meshes.Box, At(new Vec3(0.05f, 0.01f, 0.02f), new Vec3(0f, 0.045f, 0.108f)), _p.Hair);
            if (hair) Part(S.Head, Meshes.Sphere, At(new Vec3(0.225f, 0.2f, 0.225f), new Vec3(0f, 0.16f, -0.025f)), _p.Hair);
        }

        private void Topknot() =>
            Part(S.Head, Meshes.Capsule, At(new Vec3(0.045f, 0.11f, 0.045f), new Vec3(0f, 0.27f, -0.06f), new Vec3(-60f, 0f, 0f)), _p.Hair);

        /// <summary>The samurai: a dark robe with wide sleeves over a long hakama, a crimson sash, the straw hat.</summary>
        private void Samurai()
        {
            Body(_m.Skin, _m.Trousers, sleeves: true);
            Skirt(new Vec3(0.5f * _w, 0.66f, 0.4f * _w), new Vec3(0f, 0.02f, 0f), _m.Trousers);
            // the sash's knot and its tails at the left hip
            Part(S.Hips, Meshes.Box, At(new Vec3(0.05f, 0.2f, 0.03f), new Vec3(-0.17f, -0.04f, 0.08f), new Vec3(0f, 0f, 10f)), _m.Accent);
            Head();
            Topknot();
            Part(S.Head, Meshes.Hat, At(new Vec3(0.8f, 0.5f, 0.8f), new Vec3(0f, 0.2f, 0f), new Vec3(-8f, 0f, 0f)), _p.Hat);
            HatCords();
        }

        /// <summary>The swordsman: slighter, a short-skirted coat, leg wraps, a headband with flying tails and a topknot.</summary>
        private void Swordsman()
        {
            Body(_m.Skin, _p.Leather, sleeves: false);
            Part(S.Hips, Meshes.Robe, At(new Vec3(0.44f * _w, 0.3f, 0.34f * _w), new Vec3(0f, 0.04f, 0f)));
            // a plain breastplate strapped over the coat
            Part(S.Chest, Meshes.Torso, At(new Vec3(0.4f * _w, 0.24f, 0.29f * _w), new Vec3(0f, 0.07f, 0.005f)), _m.Armour);
            Head();
            Topknot();
            Part(S.Head, Meshes.Cylinder, At(new Vec3(0.235f, 0.045f, 0.25f), new Vec3(0f, 0.18f, 0f)), _m.Accent);
            HeadbandTails();
        }

        /// <summary>The archer: lean, hooded, its face wrapped, a quiver of arrows across the back.</summary>
        private void Archer()
        {
            Body(_p.Leather, _p.Leather, sleeves: false);
            Part(S.Hips, Meshes.Robe, At(new Vec3(0.42f * _w, 0.42f, 0.34f * _w), new Vec3(0f, 0.04f, 0f)));
            Head(hair: false);
            // the hood: a deep cowl over the head and its cape over the shoulders
            Part(S.Head, Meshes.Sphere, At(new Vec3(0.27f, 0.3f, 0.29f), new Vec3(0f, 0.14f, -0.035f)), _m.Accent);
            Part(S.Head, Meshes.Cone, At(new Vec3(0.2f, 0.2f, 0.2f), new Vec3(0f, 0.2f, -0.13f), new Vec3(-70f, 0f, 0f)), _m.Accent);
            Part(S.Chest, Meshes.Robe, At(new Vec3(0.56f * _w, 0.2f, 0.38f * _w), new Vec3(0f, 0.3f, -0.01f)), _m.Accent);
            // the face wrap
            Part(S.Head, Meshes.Sphere, At(new Vec3(0.2f, 0.1f, 0.12f), new Vec3(0f, 0.05f, 0.07f)), _p.Leather);
            // quiver and fletched arrows, slung from the right shoulder to the left hip
            Part(S.Chest, Meshes.Cylinder, At(new Vec3(0.1f, 0.46f, 0.1f), new Vec3(0.06f, 0.08f, -0.19f), new Vec3(0f, 0f, -22f)), _p.BowWood);
            for (int i = 0; i < 4; i++)
            {
                float dx = -0.02f + 0.025f * i;
                Detail(S.Chest, Meshes.Box, At(new Vec3(0.012f, 0.22f, 0.012f), new Vec3(0.15f + dx, 0.36f, -0.19f + 0.01f * (i % 2)), new Vec3(0f, 0f, -22f)), _p.BowWood);
                Detail(S.Chest, Meshes.Box, At(new Vec3(0.035f, 0.07f, 0.008f), new Vec3(0.19f + dx, 0.46f, -0.19f + 0.01f * (i % 2)), new Vec3(0f, 0f, -22f)), _p.Ivory);
            }
        }

        /// <summary>The shoulder guards, chest plate and plated skirt of a heavy fighter.</summary>
        private void Armour(float bulk)
        {
            float w = _w;
            Part(S.Chest, Meshes.Torso, At(new Vec3(0.5f * w, 0.3f, 0.31f * w), new Vec3(0f, 0.08f, 0.005f)), _m.Armour);
            Detail(S.Chest, Meshes.Box, At(new Vec3(0.4f * w, 0.04f, 0.3f * w), new Vec3(0f, 0.0f, 0.005f)), _m.Accent);
            Pair(S.UpperArmL, S.UpperArmR, Meshes.Box, new Vec3(0.22f * bulk, 0.2f * bulk, 0.26f * bulk), new Vec3(-0.05f, -0.06f, 0f), new Vec3(0f, 0f, -14f), _m.Armour);
            DetailPair(S.UpperArmL, S.UpperArmR, Meshes.Box, new Vec3(0.225f * bulk, 0.03f, 0.265f * bulk), new Vec3(-0.05f, -0.15f, 0f), new Vec3(0f, 0f, -14f), _m.Accent);
            Part(S.Hips, Meshes.Robe, At(new Vec3(0.56f * w, 0.36f, 0.44f * w), new Vec3(0f, 0.06f, 0f)), _m.Armour);
            Pair(S.LowerArmL, S.LowerArmR, Meshes.Limb, new Vec3(0.12f * w, S.LowerArm * 0.8f, 0.12f * w), new Vec3(0f, -0.04f, 0f), Vec3.Zero, _m.Armour);
        }

        /// <summary>A helmet bowl with its flared neck guard.</summary>
        private void Helmet()
        {
            Part(S.Head, Meshes.Sphere, At(new Vec3(0.27f, 0.22f, 0.28f), new Vec3(0f, 0.18f, -0.005f)), _m.Armour);
            Part(S.Head, Meshes.Robe, At(new Vec3(0.32f, 0.14f, 0.32f), new Vec3(0f, 0.16f, -0.03f), new Vec3(10f, 0f, 0f)), _m.Armour);
            Detail(S.Head, Meshes.Box, At(new Vec3(0.27f, 0.025f, 0.06f), new Vec3(0f, 0.2f, 0.12f), new Vec3(-10f, 0f, 0f)), _m.Accent);
        }

        /// <summary>The brute: broad and heavy, in plates, a horned helmet over a scowl.</summary>
        private void Brute()
        {
            Body(_m.Skin, _m.Trousers, sleeves: false);
            Armour(1.1f);
            Head(hair: false);
            Helmet();
            Pair(S.Head, S.Head, Meshes.Cone, new Vec3(0.06f, 0.2f, 0.06f), new Vec3(-0.13f, 0.25f, 0.04f), new Vec3(-10f, 0f, 32f), _p.Ivory);
            // a jutting jaw and a beard under the helmet's brim
            Part(S.Head, Meshes.Sphere, At(new Vec3(0.18f, 0.1f, 0.13f), new Vec3(0f, 0.03f, 0.07f)), _p.Hair);
        }

        /// <summary>
        /// The boss: tallest, in black lacquered armour trimmed in gold over a long robe, a red demon
        /// mask with fangs under a helmet crowned by a golden crescent. Its back stays clear for the banner.
        /// </summary>
        private void Boss()
        {
            Body(_m.Skin, _m.Armour, sleeves: true);
            Skirt(new Vec3(0.5f * _w, 0.66f, 0.4f * _w), new Vec3(0f, 0.02f, 0f), _m.Trousers);
            Armour(1.25f);
            ArmourTassels();
            Head(hair: false, brows: false);
            Helmet();
            Part(S.Head, Meshes.Crescent, At(new Vec3(0.42f, 0.42f, 0.5f), new Vec3(0f, 0.25f, 0.14f), new Vec3(-10f, 0f, 0f)), _m.Accent);
            // the demon face-guard: brows, cheeks and fangs over the lower face
            Part(S.Head, Meshes.Sphere, At(new Vec3(0.2f, 0.16f, 0.13f), new Vec3(0f, 0.06f, 0.08f)), _p.DemonMask);
            Detail(S.Head, Meshes.Box, At(new Vec3(0.2f, 0.03f, 0.04f), new Vec3(0f, 0.17f, 0.115f), new Vec3(0f, 0f, 0f)), _p.DemonMask);
            DetailPair(S.Head, S.Head, Meshes.Cone, new Vec3(0.022f, 0.05f, 0.022f), new Vec3(-0.035f, 0.02f, 0.14f), new Vec3(180f, 0f, 0f), _p.Ivory);
            DetailPair(S.Head, S.Head, Meshes.Box, new Vec3(0.05f, 0.015f, 0.02f), new Vec3(-0.055f, 0.13f, 0.118f), new Vec3(0f, 0f, 25f), _p.Hair);
        }
    }
}
