namespace Inkblade.Game.Player;

/// <summary>
/// The arm the fight's camera hangs on, between the rig that follows the samurai and the camera.
/// When the looks narrow the camera's field of view (the focus and boss looks), it slides the camera
/// back along its line of sight, so the band of the fight around the samurai fills the frame as it
/// does at the normal field of view instead of spilling off its edges.
/// </summary>
public sealed class CameraBoom : Behaviour
{
    public Camera? cam;
    /// <summary>Where the boom hangs from the rig at the reference field of view.</summary>
    public Vec3 offset;
    /// <summary>The point, in the rig's space, the camera looks at; the boom slides along the line to it.</summary>
    public Vec3 aim;
    public float referenceFieldOfView = CameraRig.Normal.FieldOfView;

    private float _placedFor = float.NaN;

    protected override void OnAfterFrame() => Place();

    /// <summary>Sets the boom's length for the camera's present field of view.</summary>
    public void Place()
    {
        if (!cam.Exists()) return;
        float fov = cam!.FieldOfView;
        if (fov == _placedFor) return;
        _placedFor = fov;
        float k = MathF.Tan(referenceFieldOfView * 0.5f * MathX.Deg2Rad) / MathF.Tan(Math.Clamp(fov, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        Transform.LocalPosition = aim + (offset - aim) * k;
    }
}
