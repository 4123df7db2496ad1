namespace Inkblade.Game.Content;

using S = Skeleton;

public enum FigureKind { Samurai, Swordsman, Archer, Brute, Boss }

public enum Headgear { None, StrawHat, Headband, Hood, Helmet, Crown }

/// <summary>How one kind of fighter looks: colours, build and what it wears.</summary>
public sealed record FigureLook(
    Color Robe, Color Trousers, Color Skin, Color Accent, float Scale, float Width, Headgear Headgear,
    Texture2D? Cloth, bool Skirt);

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
public static class Figures
{
    public static FigureLook LookOf(FigureKind kind) => kind switch
    {
        FigureKind.Samurai => new(new Color(0.13f, 0.14f, 0.22f), new Color(0.2f, 0.2f, 0.24f), new Color(0.86f, 0.68f, 0.52f), new Color(0.72f, 0.12f, 0.1f), 1f, 1f, Headgear.StrawHat, Textures.Robe, true),
        FigureKind.Swordsman => new(new Color(0.62f, 0.2f, 0.14f), new Color(0.22f, 0.18f, 0.16f), new Color(0.8f, 0.62f, 0.48f), new Color(0.92f, 0.9f, 0.84f), 1f, 1f, Headgear.Headband, Textures.Stripes, false),
        FigureKind.Archer => new(new Color(0.38f, 0.5f, 0.28f), new Color(0.42f, 0.36f, 0.26f), new Color(0.82f, 0.66f, 0.5f), new Color(0.58f, 0.46f, 0.24f), 0.94f, 0.82f, Headgear.Hood, Textures.Robe, false),
        FigureKind.Brute => new(new Color(0.3f, 0.27f, 0.36f), new Color(0.18f, 0.16f, 0.2f), new Color(0.7f, 0.52f, 0.42f), new Color(0.55f, 0.5f, 0.45f), 1.32f, 1.35f, Headgear.Helmet, Textures.Stripes, false),
        _ => new(new Color(0.08f, 0.08f, 0.09f), new Color(0.12f, 0.1f, 0.1f), new Color(0.84f, 0.66f, 0.52f), new Color(0.85f, 0.65f, 0.2f), 1.12f, 1.08f, Headgear.Crown, Textures.Robe, true),
    };

    /// <summary>Puts a figure on the object: renderer, animator and the body parts.</summary>
    public static Figure Dress(GameObject root, FigureKind kind, AnimatorController controller)
    {
        var look = LookOf(kind);
        root.Transform.LocalScale = new Vec3(look.Scale);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var body = new Material($"{kind} body", look.Robe, look.Cloth);
        var renderer = root.AddComponent<RiggedMeshRenderer>();
        renderer.Rig = S.Rig;
        renderer.Animator = animator;
        renderer.Material = body;
        renderer.ShadowRadius = 0.4f * look.Width;
        var skin = new Material($"{kind} skin", look.Skin);
        var trousers = new Material($"{kind} trousers", look.Trousers);
        var accent = new Material($"{kind} accent", look.Accent);
        var dark = new Material($"{kind} sandals", new Color(0.1f, 0.08f, 0.07f));
        AddParts(renderer.Parts, look, skin, trousers, accent, dark);
        return new Figure { Root = root, Renderer = renderer, Animator = animator, Body = body };
    }

    private static Matrix4x4 At(Vec3 scale, Vec3 position) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);

    private static Matrix4x4 At(Vec3 scale, Vec3 position, Vec3 euler) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.FromEulerDegrees(euler)) * Matrix4x4.CreateTranslation(position);

    private static void AddParts(List<RigPart> parts, FigureLook look, Material skin, Material trousers, Material accent, Material dark)
    {
        float w = look.Width;
        void Part(int bone, Mesh mesh, Matrix4x4 m, Material? mat = null) => parts.Add(new RigPart(bone, mesh, m, mat));

        // torso: the body material carries the damage flash
        Part(S.Hips, Meshes.Box, At(new Vec3(0.34f * w, 0.18f, 0.22f * w), new Vec3(0f, 0f, 0f)), trousers);
        Part(S.Hips, Meshes.Box, At(new Vec3(0.36f * w, 0.07f, 0.24f * w), new Vec3(0f, 0.07f, 0f)), accent);
        Part(S.Spine, Meshes.Box, At(new Vec3(0.32f * w, 0.22f, 0.2f * w), new Vec3(0f, 0.1f, 0f)));
        Part(S.Chest, Meshes.Box, At(new Vec3(0.44f * w, 0.3f, 0.25f * w), new Vec3(0f, 0.12f, 0f)));
        Part(S.Chest, Meshes.Sphere, At(new Vec3(0.15f * w), new Vec3(-0.21f * w, 0.22f, 0f)));
        Part(S.Chest, Meshes.Sphere, At(new Vec3(0.15f * w), new Vec3(0.21f * w, 0.22f, 0f)));
        if (look.Skirt)
            Part(S.Hips, Meshes.Cone, At(new Vec3(0.56f * w, 0.62f, 0.42f * w), new Vec3(0f, -0.52f, 0f)), trousers);
        Part(S.Neck, Meshes.Capsule, At(new Vec3(0.1f, 0.12f, 0.1f), new Vec3(0f, 0.04f, 0f)), skin);
        Part(S.Head, Meshes.Sphere, At(new Vec3(0.22f, 0.25f, 0.23f), new Vec3(0f, 0.1f, 0.01f)), skin);
        // a nose keeps the facing readable from any side
        Part(S.Head, Meshes.Box, At(new Vec3(0.035f, 0.05f, 0.05f), new Vec3(0f, 0.09f, 0.12f)), skin);
        Part(S.Head, Meshes.Sphere, At(new Vec3(0.03f, 0.022f, 0.02f), new Vec3(-0.05f, 0.13f, 0.115f)), dark);
        Part(S.Head, Meshes.Sphere, At(new Vec3(0.03f, 0.022f, 0.02f), new Vec3(0.05f, 0.13f, 0.115f)), dark);
        switch (look.Headgear)
        {
            case Headgear.StrawHat:
                Part(S.Head, Meshes.Hat, At(new Vec3(0.78f, 0.55f, 0.78f), new Vec3(0f, 0.19f, 0f), new Vec3(-6f, 0f, 0f)), new Material("straw", new Color(0.8f, 0.68f, 0.42f), Textures.Stripes));
                break;
            case Headgear.Headband:
                Part(S.Head, Meshes.Cylinder, At(new Vec3(0.24f, 0.04f, 0.25f), new Vec3(0f, 0.16f, 0f)), accent);
                Part(S.Head, Meshes.Box, At(new Vec3(0.03f, 0.02f, 0.22f), new Vec3(0.03f, 0.12f, -0.2f), new Vec3(30f, 10f, 0f)), accent);
                Part(S.Head, Meshes.Sphere, At(new Vec3(0.23f, 0.12f, 0.23f), new Vec3(0f, 0.2f, -0.01f)), dark);
                break;
            case Headgear.Hood:
                Part(S.Head, Meshes.Cone, At(new Vec3(0.3f, 0.34f, 0.32f), new Vec3(0f, 0.08f, -0.02f), new Vec3(-12f, 0f, 0f)), accent);
                Part(S.Chest, Meshes.Box, At(new Vec3(0.08f, 0.42f, 0.14f), new Vec3(0.12f, 0.12f, -0.17f), new Vec3(0f, 0f, -25f)), dark); // quiver
                break;
            case Headgear.Helmet:
                Part(S.Head, Meshes.Sphere, At(new Vec3(0.27f, 0.2f, 0.27f), new Vec3(0f, 0.17f, 0f)), accent);
                Part(S.Head, Meshes.Cone, At(new Vec3(0.06f, 0.18f, 0.06f), new Vec3(-0.12f, 0.24f, 0f), new Vec3(0f, 0f, 30f)), dark);
                Part(S.Head, Meshes.Cone, At(new Vec3(0.06f, 0.18f, 0.06f), new Vec3(0.12f, 0.24f, 0f), new Vec3(0f, 0f, -30f)), dark);
                Part(S.Chest, Meshes.Box, At(new Vec3(0.2f, 0.08f, 0.3f), new Vec3(-0.3f * w, 0.26f, 0f), new Vec3(0f, 0f, 20f)), accent);
                Part(S.Chest, Meshes.Box, At(new Vec3(0.2f, 0.08f, 0.3f), new Vec3(0.3f * w, 0.26f, 0f), new Vec3(0f, 0f, -20f)), accent);
                break;
            case Headgear.Crown:
                Part(S.Head, Meshes.Hat, At(new Vec3(0.4f, 0.5f, 0.4f), new Vec3(0f, 0.2f, 0f)), dark);
                Part(S.Head, Meshes.Box, At(new Vec3(0.03f, 0.22f, 0.03f), new Vec3(0f, 0.36f, 0.02f)), accent);
                Part(S.Chest, Meshes.Box, At(new Vec3(0.46f * w, 0.06f, 0.27f * w), new Vec3(0f, 0.02f, 0f)), accent);
                break;
        }

        // arms
        Part(S.UpperArmL, Meshes.Capsule, At(new Vec3(0.12f * w, 0.32f, 0.12f * w), new Vec3(0f, -S.UpperArm * 0.5f, 0f)));
        Part(S.UpperArmR, Meshes.Capsule, At(new Vec3(0.12f * w, 0.32f, 0.12f * w), new Vec3(0f, -S.UpperArm * 0.5f, 0f)));
        Part(S.LowerArmL, Meshes.Capsule, At(new Vec3(0.095f * w, 0.28f, 0.095f * w), new Vec3(0f, -S.LowerArm * 0.5f, 0f)), skin);
        Part(S.LowerArmR, Meshes.Capsule, At(new Vec3(0.095f * w, 0.28f, 0.095f * w), new Vec3(0f, -S.LowerArm * 0.5f, 0f)), skin);
        Part(S.HandL, Meshes.Sphere, At(new Vec3(0.09f * w), new Vec3(0f, -0.04f, 0f)), skin);
        Part(S.HandR, Meshes.Sphere, At(new Vec3(0.09f * w), new Vec3(0f, -0.04f, 0f)), skin);

        // legs
        Part(S.UpperLegL, Meshes.Capsule, At(new Vec3(0.16f * w, 0.48f, 0.16f * w), new Vec3(0f, -S.UpperLeg * 0.5f, 0f)), trousers);
        Part(S.UpperLegR, Meshes.Capsule, At(new Vec3(0.16f * w, 0.48f, 0.16f * w), new Vec3(0f, -S.UpperLeg * 0.5f, 0f)), trousers);
        Part(S.LowerLegL, Meshes.Capsule, At(new Vec3(0.12f * w, 0.45f, 0.12f * w), new Vec3(0f, -S.LowerLeg * 0.5f, 0f)), trousers);
        Part(S.LowerLegR, Meshes.Capsule, At(new Vec3(0.12f * w, 0.45f, 0.12f * w), new Vec3(0f, -S.LowerLeg * 0.5f, 0f)), trousers);
        Part(S.FootL, Meshes.Box, At(new Vec3(0.1f * w, 0.06f, 0.22f), new Vec3(0f, -0.03f, 0.05f)), dark);
        Part(S.FootR, Meshes.Box, At(new Vec3(0.1f * w, 0.06f, 0.22f), new Vec3(0f, -0.03f, 0.05f)), dark);
    }
}
