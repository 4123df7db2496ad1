namespace Inkblade.Game.Scenes;

/// <summary>Bobs and turns a marker over its object (cues over heads, glints).</summary>
public sealed class Hover : Behaviour
{
    private const float FullTurn = 2f * MathF.PI;

    public float height = 0.06f;
    public float speed = 3f;
    public float spin;
    private Vec3 _base;
    /// <summary>Where the bob is in its cycle, in radians, kept within one turn: a sum of game time
    /// would lose the frame's step to single precision on a marker that stays up for days.</summary>
    private float _phase;

    protected override void OnWake() => _base = Transform.LocalPosition;

    protected override void OnFrame()
    {
        _phase += Time.DeltaTime * speed;
        if (_phase >= FullTurn || _phase <= -FullTurn) _phase %= FullTurn;
        Transform.LocalPosition = _base + new Vec3(0f, MathF.Sin(_phase) * height, 0f);
        if (spin != 0f) Transform.RotateLocal(new Vec3(0f, spin * Time.DeltaTime, 0f));
    }
}
