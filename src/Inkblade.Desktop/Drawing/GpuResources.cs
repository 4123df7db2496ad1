using Raylib_cs;
using EMesh = Inkblade.Engine.Mesh;
using ETexture = Inkblade.Engine.Texture2D;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Inkblade.Desktop.Drawing;

/// <summary>
/// GPU copies of the engine's meshes and textures, uploaded on first use and again when their
/// version changes. Each copy is owned here and unloaded once.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    private sealed class MeshEntry { public RMesh Mesh; public int Version; }
    private sealed class TextureEntry { public RTexture Texture; public int Version; public bool Opaque; public TexelRun[]? Runs; }

    private readonly Dictionary<EMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);

    public RTexture White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public int MeshCount => _meshes.Count;

    public RMesh Mesh(EMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e))
        {
            if (e.Version == mesh.Version) return e.Mesh;
            Raylib.UnloadMesh(e.Mesh);
            e.Mesh = Upload(mesh);
            e.Version = mesh.Version;
            return e.Mesh;
        }
        e = new MeshEntry { Mesh = Upload(mesh), Version = mesh.Version };
        _meshes.Add(mesh, e);
        return e.Mesh;
    }

    public RTexture Texture(ETexture? texture)
    {
        if (texture is null) return White;
        if (_textures.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Texture, p);
                if (e.Texture.Mipmaps > 1) { var t = e.Texture; Raylib.GenTextureMipmaps(ref t); e.Texture = t; }
                e.Version = texture.Version;
                e.Opaque = AllOpaque(texture);
                e.Runs = null;
            }
            return e.Texture;
        }
        e = new TextureEntry { Texture = Upload(texture), Version = texture.Version, Opaque = AllOpaque(texture) };
        _textures.Add(texture, e);
        return e.Texture;
    }

    /// <summary>
    /// Whether every texel of the texture's GPU copy was whole (alpha 255) when it was last uploaded
    /// (no texture samples white): an opaque colour drawn with it covers what lies behind it. Ask
    /// after <see cref="Texture"/> has uploaded it.
    /// </summary>
    public bool DrawsOpaque(ETexture? texture) => texture is null || (_textures.TryGetValue(texture, out var e) && e.Opaque);

    /// <summary>
    /// The parts of the texture that can show when it is drawn as a sprite (see <see cref="SpriteRuns"/>),
    /// found at its first use as one and again after it changes. Ask after <see cref="Texture"/>.
    /// </summary>
    public TexelRun[] Runs(ETexture texture)
    {
        var e = _textures[texture];
        return e.Runs ??= SpriteRuns.Compute(texture.Pixels, texture.Width, texture.Height);
    }

    private static bool AllOpaque(ETexture texture)
    {
        var px = texture.Pixels;
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] != 255) return false;
        return true;
    }

    private static RTexture Upload(ETexture texture)
    {
        RTexture t;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Smooth)
        {
            bool pow2 = (texture.Width & (texture.Width - 1)) == 0 && (texture.Height & (texture.Height - 1)) == 0;
            if (pow2 && texture.Repeat) Raylib.GenTextureMipmaps(ref t);
            // with mipmaps, bilinear picks the nearest level: no shimmer on the floor, and cheaper than trilinear
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        else Raylib.SetTextureFilter(t, TextureFilter.Point);
        Raylib.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }

    /// <summary>Copies an engine mesh into raylib's buffers and uploads it.</summary>
    public static RMesh Upload(EMesh source)
    {
        int vc = source.Vertices.Length;
        var m = new RMesh(vc, source.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var v = source.Vertices;
        var n = source.Normals;
        var uv = source.Uvs;
        for (int i = 0; i < vc; i++)
        {
            m.Vertices[i * 3] = v[i].X; m.Vertices[i * 3 + 1] = v[i].Y; m.Vertices[i * 3 + 2] = v[i].Z;
            var ni = i < n.Length ? n[i] : Vec3.UnitY;
            m.Normals[i * 3] = ni.X; m.Normals[i * 3 + 1] = ni.Y; m.Normals[i * 3 + 2] = ni.Z;
            var t = uv is not null && i < uv.Length ? uv[i] : Vector2.Zero;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
        }
        if (source.Colors is { } colors)
        {
            m.AllocColors();
            for (int i = 0; i < vc; i++)
            {
                var c = i < colors.Length ? colors[i] : Inkblade.Engine.Color.White;
                m.Colors[i * 4] = ToByte(c.R); m.Colors[i * 4 + 1] = ToByte(c.G); m.Colors[i * 4 + 2] = ToByte(c.B); m.Colors[i * 4 + 3] = ToByte(c.A);
            }
        }
        var idx = source.Indices;
        for (int i = 0; i < idx.Length; i++) m.Indices[i] = idx[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib.UnloadMesh(e.Mesh);
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Texture);
        _meshes.Clear();
        _textures.Clear();
    }
}
