namespace Inkblade.Engine;

/// <summary>Triangle mesh data made in code. Bump <see cref="Version"/> after editing so front ends re-upload it.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vec3[] vertices, Vec3[] normals, ushort[] indices, Vector2[]? uvs = null, Color[]? colors = null)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Uvs = uvs;
        Colors = colors;
    }

    public string Name { get; }
    public Vec3[] Vertices { get; }
    public Vec3[] Normals { get; }
    public ushort[] Indices { get; }
    public Vector2[]? Uvs { get; }
    public Color[]? Colors { get; }
    public int Version { get; private set; }
    public void MarkChanged() => Version++;
}

/// <summary>
/// An RGBA8 image made in code. A texture made with a painter fills its pixels on their first
/// read, so a run that never draws (headless) never pays for them.
/// </summary>
public sealed class Texture2D
{
    private static readonly List<Texture2D> Unpainted = new();
    private readonly byte[] _pixels;
    private Action<Texture2D>? _paint;

    public Texture2D(string name, int width, int height, Action<Texture2D>? paint = null)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
        _paint = paint;
        if (paint is not null) lock (Unpainted) Unpainted.Add(this);
    }

    /// <summary>A texture whose pixels are a function of (x, y), painted on their first read.</summary>
    public static Texture2D Painted(string name, int width, int height, Func<int, int, Color> pixel) =>
        new(name, width, height, t =>
        {
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                    t.SetPixel(x, y, pixel(x, y));
        });

    /// <summary>
    /// Paints every texture whose painter has not run yet: a window calls it on the thread that
    /// builds the scene, so the pixels are ready when the first frame uploads them.
    /// </summary>
    public static void PaintAllPending()
    {
        while (true)
        {
            Texture2D next;
            lock (Unpainted)
            {
                if (Unpainted.Count == 0) return;
                next = Unpainted[^1];
                Unpainted.RemoveAt(Unpainted.Count - 1);
            }
            next.PaintIfPending();
        }
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels
    {
        get
        {
            PaintIfPending();
            return _pixels;
        }
    }

    /// <summary>True until a painter's pixels have been filled.</summary>
    public bool IsPaintPending => _paint is not null;

    private void PaintIfPending()
    {
        var paint = _paint;
        if (paint is null) return;
        _paint = null;
        paint(this);
    }
    public bool Smooth { get; set; } = true;
    public bool Repeat { get; set; }
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        PaintIfPending();
        int i = (y * Width + x) * 4;
        _pixels[i] = ToByte(c.R);
        _pixels[i + 1] = ToByte(c.G);
        _pixels[i + 2] = ToByte(c.B);
        _pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        PaintIfPending();
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>
/// A material shared by reference: changing its colour or texture shows on every renderer that uses it.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color, Texture2D? mainTexture = null)
    {
        Name = name;
        Color = color;
        MainTexture = mainTexture;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public Texture2D? MainTexture { get; set; }
    /// <summary>Light added regardless of the sun (glints, cues, blades).</summary>
    public Color Emission { get; set; } = Color.Clear;
    /// <summary>Drawn without lighting (effects, markers).</summary>
    public bool Unlit { get; set; }
    /// <summary>Alpha-blended rather than opaque.</summary>
    public bool Transparent { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Drawn with an ink outline, as figures always are (props, weapons).</summary>
    public bool Inked { get; set; }
    /// <summary>
    /// Shaded as a painted figure: the light laid in a few washes whose edges the brush breaks, and the
    /// form darkening where it turns from the eye, rather than in a smooth ramp (the fighters' cloth and skin).
    /// </summary>
    public bool Painted { get; set; }
    /// <summary>
    /// A signal the player must read at its own colour (a warning): drawn last, over the finished
    /// picture, after the post pass of a look and over whatever stands in front of it.
    /// </summary>
    public bool Signal { get; set; }

    public override string ToString() => Name;
}
