namespace Inkblade.Game.Content;

/// <summary>
/// Keeps its object (a sword, a bow, a hat) on a bone of a posed figure. The prop stays its own
/// scene object so the game can hide, swap or destroy it. Only the picture needs the prop on its
/// bone, so it is moved there just before each drawn frame, after the frame's animation; a headless
/// run, which draws nothing, never pays for it. Code that reads where a prop is in the middle of a
/// frame (sparks struck off a blade, a footprint under a foot) calls <see cref="Snap"/> first.
/// </summary>
public sealed class BoneAttachment : Behaviour
{
    public RiggedMeshRenderer? figure;
    public int bone = Skeleton.Weapon;
    /// <summary>Placement of the prop relative to the bone.</summary>
    public Vec3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;

    // made with the behaviour: a prop first shown mid-fight (the boss's bow) allocates nothing
    private readonly Action _snap;

    public BoneAttachment() => _snap = Snap;

    protected override void OnEnable() => Scene.AddDrawPreparer(this, _snap);

    protected override void OnDisable() => Scene.RemoveDrawPreparers(this);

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

    /// <summary>Moves the prop that carries this object (if any) onto its bone now.</summary>
    public static void SnapProp(Component onProp)
    {
        var follow = onProp.GameObject.GetComponentInParent<BoneAttachment>();
        if (follow.Exists() && follow.IsActiveAndEnabled) follow.Snap();
    }
}
