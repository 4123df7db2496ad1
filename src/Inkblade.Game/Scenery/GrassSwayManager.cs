namespace Inkblade.Game.Scenery;

/// <summary>
/// Scatters a field of grass blades once and sways every blade about its own z axis, each with
/// its own phase, from its stored start rotation (so the sway never drifts). Nothing in the game
/// reads a blade, so the sway is set when a frame is drawn, at that frame's game time: a headless
/// frame leaves the blades as they are.
/// </summary>
public sealed class GrassSwayManager : Behaviour
{
    public Template? grassPrefab;
    public Template[] accessoryPrefabs = Array.Empty<Template>();
    public int grassCount = 1000;
    public Vector2 areaSize = new(50f, 50f);
    public float swayAmount = 5f;
    public float swaySpeed = 2f;
    /// <summary>
    /// A rectangle (min x, min z, max x, max z) the field leaves bare, such as the fighting floor:
    /// a draw that lands in it is drawn again. Empty (the default) keeps the whole rectangle.
    /// </summary>
    public Vector4 keepClear;
    private Transform[] blades = Array.Empty<Transform>();
    private Quaternion[] startRotations = Array.Empty<Quaternion>();
    private float[] offsets = Array.Empty<float>();
    // sin and cos of each offset: sin(a + o) = sin a cos o + cos a sin o, one sine per frame
    private float[] _cosOffset = Array.Empty<float>(), _sinOffset = Array.Empty<float>();

    public int BladeCount => blades.Length;
    public Transform Blade(int i) => blades[i];
    public float Offset(int i) => offsets[i];
    public Quaternion StartRotation(int i) => startRotations[i];

    /// <summary>Tries before a draw inside the bare rectangle gives up and keeps its spot.</summary>
    private const int ClearTries = 64;

    protected override void OnStart()
    {
        int n = Math.Max(0, grassCount);
        blades = new Transform[n];
        startRotations = new Quaternion[n];
        offsets = new float[n];
        _cosOffset = new float[n];
        _sinOffset = new float[n];
        if (grassPrefab is null) { blades = Array.Empty<Transform>(); return; }
        float hx = areaSize.X / 2f, hz = areaSize.Y / 2f;
        bool clear = keepClear.Z > keepClear.X && keepClear.W > keepClear.Y;
        for (int i = 0; i < n; i++)
        {
            float x = 0f, z = 0f;
            for (int tries = 0; tries < ClearTries; tries++)
            {
                x = CosmeticRandom.Range(-hx, hx);
                z = CosmeticRandom.Range(-hz, hz);
                if (!clear || !(x > keepClear.X && x < keepClear.Z && z > keepClear.Y && z < keepClear.W)) break;
            }
            var blade = Spawn(grassPrefab, new Vec3(x, 0f, z), Quaternion.Identity, Transform);
            blades[i] = blade.Transform;
            startRotations[i] = blade.Transform.LocalRotation;
            offsets[i] = CosmeticRandom.Range(0f, 100f);
            _cosOffset[i] = MathF.Cos(offsets[i]);
            _sinOffset[i] = MathF.Sin(offsets[i]);
        }
        Scene.AddDrawPreparer(this, _apply ??= ApplySway);
    }

    private Action? _apply;

    protected override void OnEnable()
    {
        if (_apply is not null) Scene.AddDrawPreparer(this, _apply);
    }

    protected override void OnDisable() => Scene.RemoveDrawPreparers(this);

    /// <summary>The sway angle of a blade, in degrees, at a game time.</summary>
    public float SwayAngle(int i, double time) => swayAmount * (float)Math.Sin(time * swaySpeed + offsets[i]);

    /// <summary>Sets every blade's sway for the current game time (before each drawn frame).</summary>
    public void ApplySway()
    {
        int n = blades.Length;
        if (n == 0) return;
        double a = Time.Time * swaySpeed;
        float sinA = (float)Math.Sin(a), cosA = (float)Math.Cos(a);
        // half the angle in radians, for the quaternion about z
        float k = swayAmount * MathX.Deg2Rad * 0.5f;
        bool small = MathF.Abs(k) < 0.2f;
        var starts = startRotations;
        for (int i = 0; i < n; i++)
        {
            float h = k * (sinA * _cosOffset[i] + cosA * _sinOffset[i]);
            float s, c;
            if (small)
            {
                // series to the order that float precision sees at angles this small
                float h2 = h * h;
                s = h * (1f - h2 * (1f / 6f) * (1f - h2 * 0.05f));
                c = 1f - h2 * 0.5f * (1f - h2 * (1f / 12f));
            }
            else (s, c) = MathF.SinCos(h);
            var q = starts[i];
            // q followed by a turn about its own z: q * (0, 0, s, c)
            blades[i].LocalRotation = new Quaternion(q.X * c + q.Y * s, q.Y * c - q.X * s, q.W * s + q.Z * c, q.W * c - q.Z * s);
        }
    }
}
