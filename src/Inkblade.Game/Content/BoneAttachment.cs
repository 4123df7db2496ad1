namespace Inkblade.Game.Content;

/// <summary>
/// Keeps its object (a sword, a bow) on a bone of a posed figure, after the animation has advanced.
/// The prop stays its own scene object so the game can hide, swap or destroy it.
/// </summary>
public sealed class BoneAttachment : Behaviour
{
    public RiggedMeshRenderer? figure;
    public int bone = Skeleton.Weapon;
    /// <summary>Placement of the prop relative to the bone.</summary>
    public Vec3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;

    protected override void OnAfterFrame() => Snap();

    /// <summary>Moves the object onto the bone now.</summary>
    public void Snap()
    {
        if (!figure.Exists()) return;
        var bones = figure.ComputeBoneMatrices();
        if ((uint)bone >= (uint)bones.Length) return;
        var m = bones[bone];
        if (!Matrix4x4.Decompose(m, out _, out var rotation, out var position)) return;
        Transform.Position = position + Vec3.Transform(localPosition * Transform.LossyScale, rotation);
        Transform.Rotation = rotation * localRotation;
    }
}
