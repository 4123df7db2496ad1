namespace Inkblade.Game.Scenes;

/// <summary>Bobs and turns a marker over its object (cues over heads, glints).</summary>
public sealed class Hover : Behaviour
{
    public float height = 0.06f;
    public float speed = 3f;
    public float spin;
    private Vec3 _base;
    private float _t;

    protected override void OnWake() => _base = Transform.LocalPosition;

    protected override void OnFrame()
    {
        _t += Time.DeltaTime;
        Transform.LocalPosition = _base + new Vec3(0f, MathF.Sin(_t * speed) * height, 0f);
        if (spin != 0f) Transform.RotateLocal(new Vec3(0f, spin * Time.DeltaTime, 0f));
    }
}
