namespace Inkblade.Game.Player;

/// <summary>
/// A thrown kunai (the samurai's and the archers'). It flies a fixed distance each frame toward its
/// target point, whatever the time scale, and stays there; its thrower destroys it.
/// </summary>
public sealed class Kunai : Behaviour
{
    public Vec3 targetPosition;
    public float speed = 0.4f;

    protected override void OnFrame()
    {
        var pos = Transform.Position;
        var toTarget = targetPosition - pos;
        if (toTarget.Length() <= speed)
        {
            Transform.Position = targetPosition;
            return;
        }
        Transform.Position = MathX.MoveTowards(pos, targetPosition, speed);
        Transform.LookAt(targetPosition);
    }
}
