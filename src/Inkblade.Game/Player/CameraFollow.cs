namespace Inkblade.Game.Player;

/// <summary>Moves its own object (which carries the camera rig) toward the followed object after each frame.</summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? player;
    public float speed = 0.8f;
    public float timesSpeed;

    /// <summary>Follows another object from now on (at defeat, the enemy that struck last).</summary>
    public void Follow(Transform target) => player = target;

    protected override void OnAfterFrame()
    {
        if (player is null || player.GameObject.IsDestroyed) return;
        float t = MathX.Clamp01(speed * Time.DeltaTime);
        var pos = Transform.Position;
        Transform.Position = pos + (player.Position - pos) * t;
    }
}
