namespace Inkblade.Engine;

/// <summary>One mark lying flat on the floor.</summary>
public struct Decal
{
    public Vec3 Position;
    /// <summary>Turn about world up, in radians: the mark's length runs along this heading.</summary>
    public float Angle;
    /// <summary>Full size across (x) and along (y) the heading, once grown.</summary>
    public Vector2 Size;
    public Color Color;
    /// <summary>Which picture of the set's strip it shows.</summary>
    public int Cell;
    public float Age;
    public float Life;
    /// <summary>Seconds it takes to spread from <see cref="StartScale"/> to its full size; 0 lands whole.</summary>
    public float Grow;
    public float StartScale;
    /// <summary>The last seconds of its life, over which it fades out.</summary>
    public float Fade;
}

/// <summary>
/// A fixed pool of flat marks on the floor (blood splats, pools), all drawn with one material and
/// one picture strip in a single batch. Adding a mark to a full pool takes the place of the oldest,
/// so marks that come on every blow never allocate.
/// </summary>
public sealed class DecalSet : ToggleComponent
{
    private Decal[] _decals = new Decal[64];
    private int _count;

    /// <summary>The most marks alive at once; setting it drops the live ones.</summary>
    public int Capacity
    {
        get => _decals.Length;
        set { _decals = new Decal[Math.Max(1, value)]; _count = 0; }
    }

    /// <summary>Colour and picture strip shared by every mark (each mark's colour multiplies it).</summary>
    public Material? Material { get; set; }
    /// <summary>Pictures side by side in the material's texture.</summary>
    public int TextureCells { get; set; } = 1;

    public int Count => _count;
    public ReadOnlySpan<Decal> Live => _decals.AsSpan(0, _count);

    internal override void OnAttached(Scene scene) => scene.Decals.Add(this);
    internal override void OnDetached(Scene scene) => scene.Decals.RemoveReference(this);

    /// <summary>Lays a mark; when the pool is full it replaces the oldest. Returns its slot.</summary>
    public int Add(in Decal decal)
    {
        int slot;
        if (_count < _decals.Length) slot = _count++;
        else
        {
            slot = 0;
            float oldest = -1f;
            for (int i = 0; i < _count; i++)
                if (_decals[i].Age > oldest) { oldest = _decals[i].Age; slot = i; }
        }
        _decals[slot] = decal;
        _decals[slot].Age = 0f;
        return slot;
    }

    public void Clear() => _count = 0;

    /// <summary>How far a mark has spread, 0 to 1 of its full size.</summary>
    public static float ScaleOf(in Decal d)
    {
        if (d.Grow <= 0f) return 1f;
        float t = MathX.Clamp01(d.Age / d.Grow);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        return MathX.Lerp(d.StartScale, 1f, eased);
    }

    /// <summary>Its colour now, faded over the last part of its life.</summary>
    public static Color ColorOf(in Decal d)
    {
        float left = d.Life - d.Age;
        float a = d.Fade > 0f ? MathX.Clamp01(left / d.Fade) : 1f;
        return d.Color.WithAlpha(d.Color.A * a);
    }

    internal void Simulate(float dt)
    {
        if (_count == 0 || dt <= 0f) return;
        var decals = _decals;
        int count = _count;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var d = ref decals[i];
            d.Age += dt;
            if (d.Age >= d.Life) d = decals[--count];
        }
        _count = count;
    }
}
