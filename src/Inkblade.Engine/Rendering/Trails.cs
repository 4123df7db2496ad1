namespace Inkblade.Engine;

/// <summary>One sampled cross-section of a trail: its two edges in world space and its age.</summary>
public struct TrailSample
{
    public Vec3 A;
    public Vec3 B;
    public float Age;
}

/// <summary>
/// A ribbon left behind a moving object, fading with age: a blade's sweep (the ribbon spans two
/// points on the source, <see cref="EdgeA"/> and <see cref="EdgeB"/>) or a brush stroke along a path
/// (<see cref="FacesCamera"/>: one point on the source, drawn as a band of <see cref="Width"/> turned
/// to the camera). Samples are taken on scaled time while <see cref="Emitting"/>, into a fixed ring,
/// so a trail allocates nothing once made. The component keeps drawing its tail after the source
/// stops, so put it on an object that stays shown and switch <see cref="Emitting"/>, or let
/// <see cref="EmitWhileActive"/> switch it.
/// </summary>
public sealed class TrailRenderer : ToggleComponent
{
    private TrailSample[] _samples = new TrailSample[48];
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

    /// <summary>Most samples kept; setting it drops the live ones.</summary>
    public int Capacity
    {
        get => _samples.Length;
        set { _samples = new TrailSample[Math.Max(2, value)]; _count = 0; _head = 0; }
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
        if (gate is not null)
        {
            bool shown = !gate.IsDestroyed && gate.ActiveInHierarchy;
            if (shown) _lingerLeft = Linger;
            else if (_emitting && _lingerLeft > 0f) { _lingerLeft -= dt; shown = true; }
            Emitting = shown;
        }
        else if (_emitting) Sample();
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
