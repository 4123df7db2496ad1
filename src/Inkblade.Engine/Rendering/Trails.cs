namespace Inkblade.Engine;

/// <summary>One sampled cross-section of a trail: its two edges in world space and its age.</summary>
public struct TrailSample
{
    public Vec3 A;
    public Vec3 B;
    public float Age;
}

/// <summary>One cross-section of a trail as drawn: its two edges, where it lies along the stroke
/// (<see cref="U"/>, 0 at the newest end, 1 at the oldest) and how much of the ink is left (<see cref="Alpha"/>).</summary>
public struct TrailPoint
{
    public Vec3 A;
    public Vec3 B;
    public float U;
    public float Alpha;
}

/// <summary>
/// A ribbon left behind a moving object, fading with age: a blade's sweep (the ribbon spans two
/// points on the source, <see cref="EdgeA"/> and <see cref="EdgeB"/>) or a brush stroke along a path
/// (<see cref="FacesCamera"/>: one point on the source, drawn as a band of <see cref="Width"/> turned
/// to the camera). Samples are taken on scaled time while <see cref="Emitting"/>, into a fixed ring,
/// so a trail allocates nothing once made. The component keeps drawing its tail after the source
/// stops, so put it on an object that stays shown and switch <see cref="Emitting"/>, or let
/// <see cref="EmitWhileActive"/> or <see cref="EmitWhile"/> switch it. <see cref="Shape"/> lays the
/// drawn stroke out: smoothed between the samples and tapered to nothing at both ends, like a brush
/// mark that swells from its head and runs dry toward its tail.
/// </summary>
public sealed class TrailRenderer : ToggleComponent
{
    private TrailSample[] _samples = new TrailSample[48];
    // the stroke's points before smoothing, the current edges first: one more than the ring holds
    private Vec3[] _rawA = new Vec3[49], _rawB = new Vec3[49];
    private float[] _rawAge = new float[49];
    private int _head; // index of the newest sample
    private int _count;
    private bool _emitting;
    private float _lingerLeft;

    /// <summary>The object whose motion is traced; none traces this component's own object.</summary>
    public Transform? Source { get; set; }
    /// <summary>The ribbon's edges in the source's space (for a camera-facing stroke only <see cref="EdgeA"/> counts).</summary>
    public Vec3 EdgeA { get; set; }
    public Vec3 EdgeB { get; set; } = Vec3.UnitY;
    public bool FacesCamera { get; set; }
    /// <summary>Width of a camera-facing stroke at its newest end.</summary>
    public float Width { get; set; } = 0.5f;
    /// <summary>Seconds a sample lives.</summary>
    public float Lifetime { get; set; } = 0.3f;
    /// <summary>Distance the source moves before a new sample is kept; nearer moves update the newest.</summary>
    public float MinSpacing { get; set; } = 0.05f;
    /// <summary>Colour and picture (along the trail from its newest end, across it from edge A to edge B).</summary>
    public Material? Material { get; set; }
    public bool Additive { get; set; }
    /// <summary>When set, the trail emits while this object is shown: a switch the game shows and hides.</summary>
    public GameObject? EmitWhileActive { get; set; }
    /// <summary>Scaled seconds the trail goes on emitting after <see cref="EmitWhileActive"/> is hidden (a blade's follow-through).</summary>
    public float Linger { get; set; }
    /// <summary>When set (and <see cref="EmitWhileActive"/> is not), the trail emits while this says so: a
    /// question put to state the source's owner already keeps, asked once a frame after the animators move.</summary>
    public Func<bool>? EmitWhile { get; set; }
    /// <summary>Drawn points between two samples: the stroke bends smoothly through them rather than in straight steps.</summary>
    public int Smoothing { get; set; } = 4;
    /// <summary>Share of the stroke's length over which its head swells from a point to its full load.</summary>
    public float HeadLength { get; set; } = 0.1f;
    /// <summary>Share of a blade's sweep, from <see cref="EdgeB"/> toward <see cref="EdgeA"/>, that the stroke covers at its fullest.</summary>
    public float Span { get; set; } = 1f;

    /// <summary>Most samples kept; setting it drops the live ones.</summary>
    public int Capacity
    {
        get => _samples.Length;
        set
        {
            int n = Math.Max(2, value);
            _samples = new TrailSample[n];
            _rawA = new Vec3[n + 1];
            _rawB = new Vec3[n + 1];
            _rawAge = new float[n + 1];
            _count = 0;
            _head = 0;
        }
    }

    /// <summary>Whether the source is being traced. Starting afresh drops what was left of an earlier trail.</summary>
    public bool Emitting
    {
        get => _emitting;
        set
        {
            if (value && !_emitting) _count = 0;
            _emitting = value;
            if (value) Sample();
        }
    }

    public int Count => _count;

    /// <summary>The i-th sample from the newest (0) to the oldest.</summary>
    public ref readonly TrailSample this[int i] => ref _samples[(_head - i + _samples.Length * 2) % _samples.Length];

    internal override void OnAttached(Scene scene) => scene.Trails.Add(this);
    internal override void OnDetached(Scene scene) => scene.Trails.RemoveReference(this);

    /// <summary>The source's edges where it stands now.</summary>
    public void CurrentEdges(out Vec3 a, out Vec3 b)
    {
        var t = Source ?? Transform;
        var m = t.LocalToWorld;
        a = Vec3.Transform(EdgeA, m);
        b = FacesCamera ? a : Vec3.Transform(EdgeB, m);
    }

    public void Clear() => _count = 0;

    internal void Simulate(float dt)
    {
        if (dt > 0f)
        {
            for (int i = 0; i < _count; i++) _samples[(_head - i + _samples.Length) % _samples.Length].Age += dt;
            while (_count > 0 && this[_count - 1].Age >= Lifetime) _count--;
        }
        var gate = EmitWhileActive;
        var ask = EmitWhile;
        if (gate is not null || ask is not null)
        {
            bool shown = gate is not null ? !gate.IsDestroyed && gate.ActiveInHierarchy : ask!();
            if (shown) _lingerLeft = Linger;
            else if (_emitting && _lingerLeft > 0f) { _lingerLeft -= dt; shown = true; }
            Emitting = shown;
        }
        else if (_emitting) Sample();
    }

    /// <summary>
    /// Lays out the stroke as drawn from the camera at <paramref name="camPos"/> into
    /// <paramref name="points"/> (grown when short) and returns how many it holds: the source where it
    /// stands now, then the samples, with <see cref="Smoothing"/> points on a curve through each pair.
    /// The width follows a brush: nothing at the newest end, its full load a <see cref="HeadLength"/>
    /// in, then thinning to nothing at the oldest end. A blade's sweep narrows toward its
    /// <see cref="EdgeB"/> side, the path of the blade's point; a camera-facing stroke about its middle.
    /// Fewer than two points draw nothing (0).
    /// </summary>
    public int Shape(Vec3 camPos, ref TrailPoint[] points)
    {
        int n = 0;
        if (_emitting)
        {
            CurrentEdges(out var a, out var b);
            _rawA[n] = a; _rawB[n] = b; _rawAge[n] = 0f; n++;
        }
        for (int k = 0; k < _count && n < _rawA.Length; k++)
        {
            ref readonly var s = ref this[k];
            _rawA[n] = s.A; _rawB[n] = s.B; _rawAge[n] = s.Age; n++;
        }
        if (n < 2) return 0;

        int steps = Math.Max(1, Smoothing);
        int total = (n - 1) * steps + 1;
        if (points.Length < total) Array.Resize(ref points, total);
        float life = MathF.Max(1e-4f, Lifetime);

        // the curve through the raw points, each point's U its distance along the stroke's spine
        // (the pass after it turns that into a share of the stroke's whole length)
        float along = 0f;
        Vec3 last = default;
        int m = 0;
        for (int k = 0; k < n - 1; k++)
        {
            int k0 = Math.Max(0, k - 1), k2 = k + 1, k3 = Math.Min(n - 1, k + 2);
            for (int j = 0; j < steps; j++)
            {
                float t = j / (float)steps;
                ref var p = ref points[m];
                p.A = CatmullRom(_rawA[k0], _rawA[k], _rawA[k2], _rawA[k3], t);
                p.B = FacesCamera ? p.A : CatmullRom(_rawB[k0], _rawB[k], _rawB[k2], _rawB[k3], t);
                float age = _rawAge[k] + (_rawAge[k2] - _rawAge[k]) * t;
                p.Alpha = Fade(age / life);
                if (m > 0) along += Vec3.Distance(p.B, last);
                last = p.B;
                p.U = along;
                m++;
            }
        }
        {
            ref var p = ref points[m];
            p.A = _rawA[n - 1];
            p.B = FacesCamera ? p.A : _rawB[n - 1];
            p.Alpha = Fade(_rawAge[n - 1] / life);
            along += Vec3.Distance(p.B, last);
            p.U = along;
            m++;
        }

        float inv = along > 1e-6f ? 1f / along : 0f;
        var before = points[0].A; // the previous point's centre, kept as its edges are laid
        for (int i = 0; i < m; i++)
        {
            ref var p = ref points[i];
            float u = along > 1e-6f ? p.U * inv : i / (m - 1f);
            p.U = u;
            float w = Load(u, HeadLength);
            if (FacesCamera)
            {
                var centre = p.A;
                var dir = before - points[Math.Min(m - 1, i + 1)].A;
                var side = Vec3.Cross(dir, centre - camPos).Normalized() * (Width * 0.5f * w);
                p.A = centre - side;
                p.B = centre + side;
                before = centre;
            }
            else
            {
                p.A = p.B + (p.A - p.B) * (w * Span);
            }
        }
        return m;
    }

    /// <summary>The brush's load along the stroke, 0 at both ends: a quick swell at the head, a long run dry to the tail.</summary>
    public static float Load(float u, float head)
    {
        if (u <= 0f || u >= 1f) return 0f;
        float h = head > 0f ? MathX.Clamp01(u / head) : 1f;
        h = h * h * (3f - 2f * h);
        float tail = MathF.Pow(1f - u, 0.65f);
        return h * tail;
    }

    // the ink left with age: it holds, then goes quickly near the end
    private static float Fade(float t)
    {
        t = MathX.Clamp01(t);
        return 1f - t * t * t;
    }

    private static Vec3 CatmullRom(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private void Sample()
    {
        var src = Source ?? Transform;
        if (src.GameObject.IsDestroyed) return;
        CurrentEdges(out var a, out var b);
        if (_count > 0)
        {
            ref var newest = ref _samples[_head];
            float moved = Vec3.Distance(newest.A, a) + Vec3.Distance(newest.B, b);
            if (moved < MinSpacing && _count > 1)
            {
                newest.A = a;
                newest.B = b;
                newest.Age = 0f;
                return;
            }
        }
        _head = (_head + 1) % _samples.Length;
        _samples[_head] = new TrailSample { A = a, B = b };
        if (_count < _samples.Length) _count++;
    }
}
