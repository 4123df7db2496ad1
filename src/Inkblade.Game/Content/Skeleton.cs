namespace Inkblade.Game.Content;

/// <summary>
/// The one humanoid bone layout every figure shares, so that every clip fits every figure.
/// Bones hang from the hips; arms and legs point down (−y) at rest. Rotation signs that clips use:
/// a bone pointing down swings forward with negative x; a bone pointing up leans forward with
/// positive x; positive y turns toward the figure's right; the right arm lifts sideways with
/// positive z, the left with negative z.
/// </summary>
public static class Skeleton
{
    public const int Hips = 0, Spine = 1, Chest = 2, Neck = 3, Head = 4;
    public const int UpperArmL = 5, LowerArmL = 6, HandL = 7;
    public const int UpperArmR = 8, LowerArmR = 9, HandR = 10;
    public const int UpperLegL = 11, LowerLegL = 12, FootL = 13;
    public const int UpperLegR = 14, LowerLegR = 15, FootR = 16;
    public const int Weapon = 17;
    public const int BoneCount = 18;

    public const float HipHeight = 0.95f;
    public const float UpperArm = 0.28f, LowerArm = 0.25f, UpperLeg = 0.43f, LowerLeg = 0.42f;

    public static readonly string[] Names =
    {
        "hips", "spine", "chest", "neck", "head",
        "upperArm.L", "lowerArm.L", "hand.L",
        "upperArm.R", "lowerArm.R", "hand.R",
        "upperLeg.L", "lowerLeg.L", "foot.L",
        "upperLeg.R", "lowerLeg.R", "foot.R",
        "weapon",
    };

    private static readonly Lazy<Rig> _rig = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The shared rig (rest positions in the figure's own units; figures scale their root object).</summary>
    public static Rig Rig => _rig.Value;

    private static Rig Make()
    {
        var parents = new[] { -1, Hips, Spine, Chest, Neck, Chest, UpperArmL, LowerArmL, Chest, UpperArmR, LowerArmR, Hips, UpperLegL, LowerLegL, Hips, UpperLegR, LowerLegR, HandR };
        var rest = new[]
        {
            new Vec3(0f, HipHeight, 0f), new Vec3(0f, 0.12f, 0f), new Vec3(0f, 0.2f, 0f), new Vec3(0f, 0.24f, 0f), new Vec3(0f, 0.08f, 0f),
            new Vec3(-0.2f, 0.2f, 0f), new Vec3(0f, -UpperArm, 0f), new Vec3(0f, -LowerArm, 0f),
            new Vec3(0.2f, 0.2f, 0f), new Vec3(0f, -UpperArm, 0f), new Vec3(0f, -LowerArm, 0f),
            new Vec3(-0.1f, -0.05f, 0f), new Vec3(0f, -UpperLeg, 0f), new Vec3(0f, -LowerLeg, 0f),
            new Vec3(0.1f, -0.05f, 0f), new Vec3(0f, -UpperLeg, 0f), new Vec3(0f, -LowerLeg, 0f),
            new Vec3(0f, -0.06f, 0f),
        };
        var rot = new Quaternion[BoneCount];
        for (int i = 0; i < rot.Length; i++) rot[i] = Quaternion.Identity;
        // the weapon's +y (its blade) points forward from a hanging hand
        rot[Weapon] = MathX.FromEulerDegrees(90f, 0f, 0f);
        return new Rig((string[])Names.Clone(), parents, rest, rot);
    }
}
