namespace Inkblade.Game.Scenery;

using Inkblade.Game.Content;

/// <summary>
/// Scatters a field of grass blades once and sways every blade about its own z axis, each with
/// its own phase, from its stored start rotation (so the sway never drifts). Nothing in the game
/// reads a blade, so the sway is set when a frame is drawn, at that frame's game time: a headless
/// frame leaves the blades as they are.
///
/// On top of that sway, gusts can roll over the field (<see cref="gustLean"/> above 0): bands of wind
/// whose fronts travel along <see cref="gustDirection"/> at <see cref="gustSpeed"/>; as a front passes a
/// blade it leans downwind quickly and flutters faster, then relaxes until the next band. The bands
/// are a fixed pattern of the game time and each blade's place (no random draws), so the wind is
/// seen moving over the grass.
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
    /// <summary>How far a gust at its strongest leans a blade downwind, in degrees; 0 keeps the plain sway.</summary>
    public float gustLean;
    /// <summary>The extra, quicker sway at a gust's peak, in degrees, and its rate in radians per second.</summary>
    public float gustFlutter = 4f, gustFlutterSpeed = 7f;
    /// <summary>The way the fronts travel over the ground (x, z); blades lean along its x.</summary>
    public Vector2 gustDirection = new(0.94f, 0.34f);
    /// <summary>How fast a front travels, in metres per second, and how far apart the bands are.</summary>
    public float gustSpeed = 4.5f, gustSpacing = 15f;
    // each blade's place along the wind (the fronts wave a little across it), in bands
    private float[] _along = Array.Empty<float>();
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
        _along = new float[n];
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
            _along[i] = AlongWind(x, z);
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

    /// <summary>Where a spot of the ground lies along the wind, in bands: the fronts bow gently across the field.</summary>
    private float AlongWind(float x, float z)
    {
        var d = gustDirection.LengthSquared() > 1e-8f ? Vector2.Normalize(gustDirection) : Vector2.UnitX;
        float along = x * d.X + z * d.Y, across = z * d.X - x * d.Y;
        along += 1.6f * MathF.Sin(across * 0.23f) + 0.8f * MathF.Sin(across * 0.61f + 1.3f);
        return along / MathF.Max(0.01f, gustSpacing);
    }

    /// <summary>
    /// How strongly the wind presses on a blade, 0 to 1: a band's front arrives and the press rises
    /// in about a quarter of the band's time, then relaxes over the rest; each band has its own strength.
    /// </summary>
    private static float GustPress(float along, double bands)
    {
        double w = bands - along;
        double k = Math.Floor(w);
        float s = (float)(w - k);
        float r = 1f - s;
        // s (1 − s)³, whose peak at s = ¼ is 27/256
        float shape = s * r * r * r * (256f / 27f);
        return shape * (0.4f + 0.6f * Noise.Hash((int)(long)k, 71));
    }

    /// <summary>A turn about z by a positive angle carries a blade's tip toward −x: the sign that leans it downwind.</summary>
    private float DownwindSign => gustDirection.X < 0f ? 1f : -1f;

    /// <summary>What the gusts add to a blade's sway angle, in degrees, at a game time (0 without gusts).</summary>
    public float GustAngle(int i, double time)
    {
        if (gustLean == 0f) return 0f;
        float g = GustPress(_along[i], time * gustSpeed / Math.Max(0.01f, gustSpacing));
        return g * (DownwindSign * gustLean + gustFlutter * (float)Math.Sin(time * gustFlutterSpeed + offsets[i]));
    }

    /// <summary>Sets every blade's sway for the current game time (before each drawn frame).</summary>
    public void ApplySway()
    {
        int n = blades.Length;
        if (n == 0) return;
        double a = Time.Time * swaySpeed;
        float sinA = (float)Math.Sin(a), cosA = (float)Math.Cos(a);
        // half the angle in radians, for the quaternion about z
        float k = swayAmount * MathX.Deg2Rad * 0.5f;
        bool gusts = gustLean != 0f;
        bool small = MathF.Abs(k) + (gusts ? MathF.Abs(gustLean) + MathF.Abs(gustFlutter) : 0f) * MathX.Deg2Rad * 0.5f < 0.2f;
        // the fronts' travel in bands, and the flutter's phase (sin(b + o) from sin b and cos b, as above)
        double bands = Time.Time * gustSpeed / Math.Max(0.01f, gustSpacing);
        double b = Time.Time * gustFlutterSpeed;
        float sinB = (float)Math.Sin(b), cosB = (float)Math.Cos(b);
        float lean = DownwindSign * gustLean * MathX.Deg2Rad * 0.5f;
        float flutter = gustFlutter * MathX.Deg2Rad * 0.5f;
        var starts = startRotations;
        for (int i = 0; i < n; i++)
        {
            float h = k * (sinA * _cosOffset[i] + cosA * _sinOffset[i]);
            if (gusts)
            {
                float g = GustPress(_along[i], bands);
                h += g * (lean + flutter * (sinB * _cosOffset[i] + cosB * _sinOffset[i]));
            }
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
