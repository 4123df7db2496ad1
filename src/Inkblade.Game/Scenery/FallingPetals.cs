namespace Inkblade.Game.Scenery;

using Inkblade.Game.Content;

/// <summary>
/// Petals or leaves drifting down through the air over the arena, carried by the wind and turning
/// as they fall. Each one's path is a fixed pattern of the game time (no random draws), falling
/// from the top of its box to the ground and starting again; like the grass, it is placed only
/// when a frame is drawn.
/// </summary>
public sealed class FallingPetals : Behaviour
{
    public int count = 40;
    /// <summary>The box they fall through, centred on this object: width, height, depth.</summary>
    public Vec3 volume = new(30f, 7f, 36f);
    /// <summary>How far a petal is carried sideways (along x) while it falls the box's height.</summary>
    public float wind = 5f;
    public float fallSpeed = 0.55f;
    public float size = 0.13f;
    public Color colour = new(0.86f, 0.66f, 0.64f);
    /// <summary>
    /// How much of its colour a petal gives off of itself: a petal is thin, and its underside, seen
    /// from below against the sky, glows with the light through it instead of turning to a dark fleck.
    /// </summary>
    public float glow = 0.15f;

    private Transform[] _petals = Array.Empty<Transform>();
    private Action? _apply;

    public int PetalCount => _petals.Length;
    public Transform Petal(int i) => _petals[i];

    protected override void OnStart()
    {
        var material = new Material("falling petal", colour) { Emission = new Color(colour.R, colour.G, colour.B, glow) };
        _petals = new Transform[Math.Max(0, count)];
        for (int i = 0; i < _petals.Length; i++)
        {
            var go = Scene.CreateObject("Petal", Transform);
            go.Transform.LocalScale = new Vec3(size * (0.75f + 0.5f * Noise.Hash(i, 51)));
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = SceneryArt.Petal;
            r.Material = material;
            _petals[i] = go.Transform;
        }
        Scene.AddDrawPreparer(this, _apply ??= Place);
    }

    protected override void OnEnable()
    {
        if (_apply is not null) Scene.AddDrawPreparer(this, _apply);
    }

    protected override void OnDisable() => Scene.RemoveDrawPreparers(this);

    /// <summary>Puts every petal where the game time has carried it (before each drawn frame).</summary>
    public void Place()
    {
        double now = Time.Time;
        for (int i = 0; i < _petals.Length; i++)
        {
            var p = PositionAt(i, now, out var turn);
            _petals[i].LocalPosition = p;
            _petals[i].LocalRotation = turn;
        }
    }

    /// <summary>Where petal <paramref name="i"/> is at a game time, in this object's space, and how it is turned.</summary>
    public Vec3 PositionAt(int i, double time, out Quaternion turn)
    {
        float speed = fallSpeed * (0.7f + 0.6f * Noise.Hash(i, 52));
        // how far through its current fall, 0 at the top to 1 on the ground
        double fall = time * speed / volume.Y + Noise.Hash(i, 53);
        float t = (float)(fall - Math.Floor(fall));
        int round = (int)Math.Floor(fall);
        // each fall starts at its own spot, drifts with the wind and sways side to side
        float x0 = (Noise.Hash(i, 54 + round * 7) - 0.5f) * volume.X;
        float z0 = (Noise.Hash(i, 55 + round * 7) - 0.5f) * volume.Z;
        float ph = Noise.Hash(i, 56) * MathF.Tau;
        float ft = (float)(time % 1000.0);
        float sway = MathF.Sin(ft * 1.3f + ph) * 0.5f;
        float x = x0 + wind * (t - 0.5f) + sway;
        float z = z0 + MathF.Cos(ft * 0.9f + ph) * 0.3f;
        float y = volume.Y * (1f - t) + 0.03f;
        turn = Quaternion.CreateFromYawPitchRoll(ft * 0.8f + ph, MathF.Sin(ft * 2.1f + ph) * 0.9f, sway * 1.4f);
        return new Vec3(x, y, z);
    }
}
