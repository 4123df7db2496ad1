/*
 * Finds the tagged camera once at start, then turns this object toward its position each frame,
 * doing nothing while none exists.
 */
namespace Inkblade.Game.Dressing;

/// <summary>Keeps a glint facing the main camera.</summary>
public sealed class Glint : Behaviour
{
    private Camera? cam;

    protected override void OnStart()
    {
        var go = Scene.FindWithTag(Tags.MainCamera);
        if (go.Exists()) cam = go.GetComponent<Camera>();
    }

    protected override void OnFrame()
    {
        if (cam.Exists()) Transform.LookAt(cam.Transform.Position);
    }
}
