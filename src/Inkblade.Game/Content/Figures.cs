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
public static class Figures
{
    public static FigureLook LookOf(FigureKind kind) => kind switch
    {
        FigureKind.Samurai => new(1f, 1f, Headgear.StrawHat, true),
        FigureKind.Swordsman => new(1f, 1f, Headgear.Headband, false),
        FigureKind.Archer => new(0.94f, 0.82f, Headgear.Hood, false),
        FigureKind.Brute => new(1.32f, 1.35f, Headgear.Helmet, false),
        _ => new(1.12f, 1.08f, Headgear.Crown, true),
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
        AddParts(renderer.Parts, look, m.Skin, m.Trousers, m.Accent, palette.Leather, palette.Hat);
        return new Figure { Root = root, Renderer = renderer, Animator = animator, Body = m.Body };
    }

    private static Matrix4x4 At(Vec3 scale, Vec3 position) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);

    private static Matrix4x4 At(Vec3 scale, Vec3 position, Vec3 euler) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.FromEulerDegrees(euler)) * Matrix4x4.CreateTranslation(position);

    private static void AddParts(List<RigPart> parts, FigureLook look, Material skin, Material trousers, Material accent, Material dark, Material straw)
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
                Part(S.Head, Meshes.Hat, At(new Vec3(0.78f, 0.55f, 0.78f), new Vec3(0f, 0.19f, 0f), new Vec3(-6f, 0f, 0f)), straw);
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
