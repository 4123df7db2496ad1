namespace Inkblade.Game.Player;

using Inkblade.Game.Menus;

/// <summary>
/// The fight's camera shake: jitters a camera's local position for a span of game time, by the
/// strength its caller gives scaled by the camera-shake setting, and puts back exactly the position
/// it found. Shakes never overlap: one that starts while another runs is dropped, not queued or
/// merged. The samurai keeps the fight's one shaker and the boss's entrance shakes through it too,
/// each with its own strengths: two shakers on one camera would each put back what they found, and
/// the later one would leave the camera where the other had jittered it.
/// </summary>
public sealed class CameraShaker
{
    private Vec3 camOriginalPos;
    private bool isShaking;

    /// <summary>True from the start to the end of a shake.</summary>
    public bool IsShaking => isShaking;

    /// <summary>The shake as a routine, for whichever behaviour runs it. Its timer runs on scaled time,
    /// so through a hit stop the camera keeps jittering and the shake ends once time moves on.</summary>
    public IEnumerator Shake(Runtime runtime, Camera? camera, float duration, float strength)
    {
        if (isShaking) yield break;
        isShaking = true;
        if (camera.Exists()) camOriginalPos = camera.Transform.LocalPosition;
        float timer = 0f;
        while (timer < duration)
        {
            if (camera.Exists())
                camera.Transform.LocalPosition = camOriginalPos + runtime.CosmeticRandom.InsideUnitSphere * (strength * GameSettings.ShakeScale(runtime.Store));
            timer += runtime.Time.DeltaTime;
            yield return null;
        }
        if (camera.Exists()) camera.Transform.LocalPosition = camOriginalPos;
        isShaking = false;
    }
}
