namespace Inkblade.Game.Player;

/// <summary>
/// A fighter's flinch from a blow that lands: the upper body snaps away along the blow's direction and
/// eases back, laid over whatever hit clip plays, so a cut from the left and one from the right read
/// differently on the same clip. Touches no game state.
/// </summary>
public sealed class HitFlinch : Behaviour
{
    public RiggedMeshRenderer? figure;
    /// <summary>The bone that bends (the spine: the chest, arms and head follow it).</summary>
    public int bone = Content.Skeleton.Spine;
    /// <summary>How far the body bends at the blow, in degrees.</summary>
    public float degrees = 16f;
    /// <summary>Seconds of game time to ease back upright.</summary>
    public float seconds = 0.45f;

    private Vec3 _axis;
    private float _timer = -1f;

    /// <summary>The bend right now, in degrees (0 when upright).</summary>
    public float Bend { get; private set; }

    /// <summary>The flinch's axis in the figure's own space: the body bends toward the blow's direction about it.</summary>
    public Vec3 Axis => _axis;

    /// <summary>A blow travelling in this world direction has landed.</summary>
    public void Flinch(Vec3 blowDirection)
    {
        var flat = new Vec3(blowDirection.X, 0f, blowDirection.Z);
        if (flat.LengthSquared() < 1e-8f || !figure.Exists()) return;
        var local = Vec3.Transform(Vec3.Normalize(flat), Quaternion.Inverse(Transform.Rotation));
        var axis = Vec3.Cross(Vec3.UnitY, local);
        if (axis.LengthSquared() < 1e-8f) return;
        _axis = Vec3.Normalize(axis);
        _timer = 0f;
        Apply(1f);
    }

    protected override void OnFrame()
    {
        if (_timer < 0f) return;
        _timer += Time.DeltaTime;
        float k = _timer / MathF.Max(seconds, 1e-3f);
        if (k >= 1f)
        {
            _timer = -1f;
            Apply(0f);
            return;
        }
        float rest = 1f - k;
        Apply(rest * rest);
    }

    private void Apply(float share)
    {
        Bend = degrees * share;
        if (!figure.Exists()) return;
        figure!.SetBoneOffset(bone, share <= 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(_axis, Bend * MathX.Deg2Rad));
    }
}
