using Raylib_cs;

namespace Inkblade.Desktop.Drawing;

public enum FontStyle { Regular, Bold, Serif, SerifBold }

/// <summary>One loaded face at one pixel size, with a codepoint lookup.</summary>
public sealed class FontFace
{
    private readonly Dictionary<int, int> _glyphs;

    internal FontFace(Font font)
    {
        Font = font;
        _glyphs = new Dictionary<int, int>(font.GlyphCount);
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++)
            {
                int cp = font.Glyphs[i].Value;
                // a glyph with an empty image is missing from the file (spaces have no image but an advance)
                if (font.Recs[i].Width > 0 || (cp == ' ' || cp == 0xA0)) _glyphs.TryAdd(cp, i);
            }
        }
    }

    public Font Font { get; }
    public float BaseSize => Font.BaseSize;
    public bool Has(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>The glyph's index in the font, for a codepoint the face has.</summary>
    public bool TryIndex(int codepoint, out int index) => _glyphs.TryGetValue(codepoint, out index);

    /// <summary>Where a glyph's box lies from its pen position at a drawn size (its atlas padding left out).</summary>
    public unsafe bool TryBox(int codepoint, float size, out float x, out float y, out float width, out float height)
    {
        x = y = width = height = 0f;
        if (!_glyphs.TryGetValue(codepoint, out int i)) return false;
        float k = size / Font.BaseSize;
        x = Font.Glyphs[i].OffsetX * k;
        y = Font.Glyphs[i].OffsetY * k;
        width = Font.Recs[i].Width * k;
        height = Font.Recs[i].Height * k;
        return true;
    }

    /// <summary>Horizontal advance of a glyph at a drawn size.</summary>
    public unsafe float Advance(int codepoint, float size)
    {
        if (!_glyphs.TryGetValue(codepoint, out int i)) return 0f;
        float k = size / Font.BaseSize;
        int adv = Font.Glyphs[i].AdvanceX;
        return (adv == 0 ? Font.Recs[i].Width : adv) * k;
    }
}

/// <summary>
/// The game's fonts, shipped beside the program: Noto Sans and Serif for text and Symbola for the
/// symbols they lack (such as the check mark). Each face is loaded at each pixel size it is drawn
/// at, so text stays crisp.
/// </summary>
public sealed class Fonts : IDisposable
{
    private readonly Dictionary<(FontStyle, int), FontFace> _faces = new();
    private readonly Dictionary<int, FontFace?> _symbols = new();
    private readonly string _folder;
    private static readonly int[] TextCodepoints = BuildTextCodepoints();
    private static readonly int[] SymbolCodepoints =
    {
        0x2705, 0x2714, 0x2713, 0x2716, 0x2717, 0x274C, 0x2605, 0x2606, 0x2665, 0x2764, 0x2694, 0x23F8, 0x25B6, 0x25C0,
        0x2190, 0x2191, 0x2192, 0x2193, 0x26A1, 0x2728, 0x1F3C6, 0x1F5E1, 0x1F6E1, 0x1F480, 0x1F525, 0x2B50, 0x2022, 0x2026,
    };

    public Fonts(string folder) => _folder = folder;

    /// <summary>The folder the fonts ship in, beside the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>The file of a face, in the shipped folder's naming.</summary>
    public static string FileName(FontStyle style) => FileOf(style);

    public string Folder => _folder;
    public int LoadedFaces => _faces.Count + _symbols.Count;

    private static int[] BuildTextCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x00D7 });
        return list.ToArray();
    }

    private static string FileOf(FontStyle style) => style switch
    {
        FontStyle.Bold => "NotoSans-Bold.ttf",
        FontStyle.Serif => "NotoSerif-Regular.ttf",
        FontStyle.SerifBold => "NotoSerif-Bold.ttf",
        _ => "NotoSans-Regular.ttf",
    };

    /// <summary>The smallest text drawn, in pixels: below it a word cannot be read, so a small window
    /// draws its smallest texts (key hints, legends) at this size rather than scaled down further.</summary>
    public const int MinReadablePx = 11;

    /// <summary>Rounds a drawn size to the sizes faces are loaded at (small steps, few loads), never below <see cref="MinReadablePx"/>.</summary>
    public static int QuantizeSize(float pixels)
    {
        int px = Math.Max(MinReadablePx, (int)MathF.Round(pixels));
        if (px <= 24) return px;
        if (px <= 64) return px & ~1;
        return px & ~3;
    }

    public FontFace Face(FontStyle style, int px)
    {
        if (_faces.TryGetValue((style, px), out var face)) return face;
        var path = Path.Combine(_folder, FileOf(style));
        Font font = File.Exists(path) ? FontAtlas.Load(path, px, TextCodepoints) : Raylib.GetFontDefault();
        if (font.Texture.Id != 0) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face = new FontFace(font);
        _faces.Add((style, px), face);
        return face;
    }

    /// <summary>The symbol face at this size, or null when its file is missing.</summary>
    public FontFace? Symbols(int px)
    {
        if (_symbols.TryGetValue(px, out var face)) return face;
        var path = Path.Combine(_folder, "Symbola.ttf");
        if (File.Exists(path))
        {
            var font = FontAtlas.Load(path, px, SymbolCodepoints);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            face = new FontFace(font);
        }
        _symbols.Add(px, face);
        return face;
    }

    public void Dispose()
    {
        uint defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _faces.Values) if (f.Font.Texture.Id != defaultId) Raylib.UnloadFont(f.Font);
        foreach (var f in _symbols.Values) if (f is not null) Raylib.UnloadFont(f.Font);
        _faces.Clear();
        _symbols.Clear();
    }
}

/// <summary>
/// Loads a face as raylib's LoadFontEx does (the same glyphs, places and padding), with two savings
/// in memory: the atlas is kept as one channel of cover, read as white with that cover for alpha
/// (raylib keeps a grey channel that is always white beside it), and the glyphs' own copies of their
/// pictures, which only drawing into an image would read, are let go. A fight loads some twenty
/// faces, whose atlases took about 10 MB as grey and alpha.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>The padding LoadFontEx gives each glyph in its atlas.</summary>
    private const int Padding = 4;
    private const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlRed = 0x1903, GlOne = 1;
    private static readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)GlEntry.Find("glBindTexture");
    private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv = (delegate* unmanaged<int, int, int*, void>)GlEntry.Find("glTexParameteriv");

    public static Font Load(string path, int px, int[] codepoints)
    {
        if (BindTexture is null || TexParameteriv is null) return Raylib.LoadFontEx(path, px, codepoints, codepoints.Length);
        // read natively and let go at once, as LoadFontEx does (a managed copy of a 2 MB symbol font
        // would be left in the large-object heap for each size)
        int size = 0;
        byte* data = Raylib.LoadFileData(path, ref size);
        if (data is null) return Raylib.GetFontDefault();
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, size, px, cps, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(data);
        if (glyphs is null) return Raylib.GetFontDefault();
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, px, Padding, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image.Data = null;
        }
        // grey and alpha texel by texel, the grey always white: keep the alpha
        int texels = atlas.Width * atlas.Height;
        byte* cover = (byte*)Raylib.MemAlloc((uint)texels);
        byte* greyAlpha = (byte*)atlas.Data;
        for (int i = 0; i < texels; i++) cover[i] = greyAlpha[2 * i + 1];
        Raylib.UnloadImage(atlas);
        var single = new Image { Data = cover, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        var texture = Raylib.LoadTextureFromImage(single);
        Raylib.UnloadImage(single);
        // sampled as (1, 1, 1, cover), as the grey-and-alpha atlas was
        int* swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        BindTexture(GlTexture2D, texture.Id);
        TexParameteriv(GlTexture2D, GlTextureSwizzleRgba, swizzle);
        BindTexture(GlTexture2D, 0);
        return new Font { BaseSize = px, GlyphCount = codepoints.Length, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }
}
