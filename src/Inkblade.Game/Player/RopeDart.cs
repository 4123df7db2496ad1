namespace Inkblade.Game.Player;

/// <summary>
/// A dart on a rope: it slides toward its target point a fixed distance each frame, whatever the
/// time scale, and drags the rope's far end (point 1) with it. The near end stays where the scene put it.
/// </summary>
public sealed class RopeDart : Behaviour
{
    private const float Step = 0.2f;

    public Vec3 targetPosition;
    public LineRenderer? line;

    protected override void OnFrame()
    {
        // lands exactly on the point once a step or less remains
        Transform.Position = MathX.MoveTowards(Transform.Position, targetPosition, Step);
        if (line.Exists() && line.PositionCount > 1) line.SetPosition(1, Transform.Position);
    }
}
