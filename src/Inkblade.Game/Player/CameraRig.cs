namespace Inkblade.Game.Player;

/// <summary>How a camera sees: its field of view in degrees, its far clip, and how fast the rig follows the samurai (per second).</summary>
public readonly record struct CameraView(float FieldOfView, float FarClip, float FollowSpeed);

/// <summary>
/// The fight's camera rig and every setting of the game's cameras. The rig is an object that
/// follows the samurai (<see cref="CameraFollow"/>), the boom hung from it behind and above the
/// samurai (<see cref="CameraBoom"/>), and the main camera at the boom's end, where the shake jitters
/// it about its own origin. The looks switch between <see cref="Normal"/> and <see cref="Focus"/>.
/// Plain static values, set once by the type's initialiser whichever thread reads them first.
/// </summary>
public static class CameraRig
{
    /// <summary>
    /// Where the camera hangs from the rig that follows the samurai when nothing frames a duel: behind
    /// and above, and a step to the right, so the samurai stands a little left of the middle. The
    /// practice ground keeps it; in the fight the duel's camera takes over from the first frame.
    /// </summary>
    public static readonly Vec3 Offset = new(1f, 4f, -8.5f);
    /// <summary>The point the camera looks at, from the samurai's feet: toward the camera, so the far side of the fight has room under the banner.</summary>
    public static readonly Vec3 Aim = new(1f, 0.8f, -2f);

    /// <summary>The normal look's view, from the fight's start: the far clip shows the background through the scene's far edge.</summary>
    public static readonly CameraView Normal = new(FieldOfView: 75f, FarClip: 24f, FollowSpeed: 1f);
    /// <summary>The focus and boss looks' view: narrower, with the background hidden and the clip pushed back, and a brisker follow.</summary>
    public static readonly CameraView Focus = new(FieldOfView: 60f, FarClip: 100f, FollowSpeed: 3f);
    /// <summary>The title screen's still camera (no rig follows it).</summary>
    public static readonly CameraView Title = new(FieldOfView: 45f, FarClip: 300f, FollowSpeed: 0f);

    /// <summary>The rig's follow, its boom and its camera.</summary>
    public readonly record struct Parts(CameraFollow Follow, CameraBoom Boom, Camera Camera);

    /// <summary>Builds the rig at <paramref name="start"/>, following <paramref name="player"/>, its camera in the normal view.</summary>
    public static Parts Build(Scene scene, Transform player, Vec3 start)
    {
        var rig = scene.CreateObject("Camera Rig");
        rig.Transform.Position = start;
        var follow = rig.AddComponent<CameraFollow>();
        follow.player = player;
        // the boom keeps the framing when a look narrows the field of view
        var boomObj = scene.CreateObject("Camera Boom", rig.Transform);
        boomObj.Transform.LocalPosition = Offset;
        boomObj.Transform.LookAt(start + Aim);
        var camObj = scene.CreateObject("Main Camera", boomObj.Transform);
        camObj.Tag = Tags.MainCamera;
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = Normal.FieldOfView;
        var boom = boomObj.AddComponent<CameraBoom>();
        boom.cam = cam;
        boom.offset = Offset;
        boom.aim = Aim;
        boom.referenceFieldOfView = Normal.FieldOfView;
        cam.FarClip = Normal.FarClip;
        cam.Background = scene.Lighting.SkyHorizon;
        return new Parts(follow, boom, cam);
    }
}
