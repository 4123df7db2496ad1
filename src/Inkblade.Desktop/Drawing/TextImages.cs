using System.Runtime.InteropServices;
using Raylib_cs;
using EColor = Inkblade.Engine.Color;
using Image = Raylib_cs.Image;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Inkblade.Desktop.Drawing;

/// <summary>One outlined label painted into a texture, with what it was painted from.</summary>
internal sealed class TextImage
{
    public Texture2D Texture;
    /// <summary>The parts of the picture with ink (see <see cref="SpriteRuns"/>).</summary>
    public readonly List<TexelRun> Runs = new();
    public int Stamp = -1;
    public EColor Color;
    /// <summary>Each drawn glyph's whole-pixel place from the first one's, as painted.</summary>
    public int[] Offsets = Array.Empty<int>();
    public int Count;
    /// <summary>The texture's top left from the first glyph's place.</summary>
    public int Left, Top;
    public long LastUsed;
    public required TextLayout Owner;
}

/// <summary>
/// Outlined text painted once into a texture and then drawn over its inked parts while it stays the
/// same: its words, colour and the whole-pixel places of its glyphs from each other. Drawn glyph by
/// glyph, an outlined label shades every glyph four times (three dark copies and the letter).
/// The four layers are composed in a render texture with their alpha multiplied in, read back once
/// and divided by their cover, so the picture blends over the scene as the four blends did (to a
/// level of rounding) with the ordinary blending of the rest of the HUD: no change of blend mode,
/// which would cut raylib's batch, and a cut batch makes the software rasteriser finish the whole
/// frame so far before the batch's buffer is written again. Only whole-colour text is painted: a
/// label fading in or out is drawn directly. Pictures not drawn for a while are let go.
/// </summary>
public sealed class TextImages : IDisposable
{
    /// <summary>Frames a picture may go undrawn before its texture is freed.</summary>
    public const int KeepFrames = 600;
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly List<TextImage> _images = new(64);
    private long _frame;
    private RenderTexture2D _canvas;
    private byte[] _pixels = Array.Empty<byte>();
    private bool[] _row = Array.Empty<bool>();

    public int Count => _images.Count;

    /// <summary>Called once a frame, before the text is drawn.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        for (int i = _images.Count - 1; i >= 0; i--)
        {
            var image = _images[i];
            if (_frame - image.LastUsed <= KeepFrames) continue;
            Free(image);
            _images[i] = _images[^1];
            _images.RemoveAt(_images.Count - 1);
        }
    }

    /// <summary>Draws the layout's outlined text from its picture, painting it first if it changed;
    /// false when the text should be drawn glyph by glyph (not in whole colour).</summary>
    public bool TryDraw(TextLayout layout, float x, float y, EColor color, Action<TextLayout, float, float, EColor, float, float> paint)
    {
        if (color.A < 1f) return false;
        var glyphs = layout.Glyphs;
        int first = -1;
        for (int i = 0; i < glyphs.Count; i++)
            if (glyphs[i].Codepoint != ' ') { first = i; break; }
        if (first < 0) return true;
        float bx = MathF.Round(x + glyphs[first].X), by = MathF.Round(y + glyphs[first].Y);
        var image = layout.Image;
        if (image is null || image.Stamp != layout.Stamp || image.Color != color || !SamePlaces(image, glyphs, x, y, bx, by))
        {
            if (image is null)
            {
                image = new TextImage { Owner = layout };
                layout.Image = image;
                _images.Add(image);
            }
            if (!Paint(image, layout, x, y, bx, by, color, paint)) return false;
        }
        image.LastUsed = _frame;
        var tex = image.Texture;
        SpriteRuns.Draw(tex, CollectionsMarshal.AsSpan(image.Runs), tex.Width, new Rectangle(bx + image.Left, by + image.Top, tex.Width, tex.Height), Vector2.Zero, 0f, RColor.White);
        return true;
    }

    private static bool SamePlaces(TextImage image, List<PlacedGlyph> glyphs, float x, float y, float bx, float by)
    {
        int n = 0;
        var offsets = image.Offsets;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint == ' ') continue;
            if (n >= image.Count) return false;
            if ((int)(MathF.Round(x + g.X) - bx) != offsets[2 * n] || (int)(MathF.Round(y + g.Y) - by) != offsets[2 * n + 1]) return false;
            n++;
        }
        return n == image.Count;
    }

    private unsafe bool Paint(TextImage image, TextLayout layout, float x, float y, float bx, float by, EColor color, Action<TextLayout, float, float, EColor, float, float> paint)
    {
        var glyphs = layout.Glyphs;
        float size = layout.Size;
        float o = UiRenderer.OutlineOffset(size);
        int n = 0;
        for (int i = 0; i < glyphs.Count; i++) if (glyphs[i].Codepoint != ' ') n++;
        if (image.Offsets.Length < 2 * n) image.Offsets = new int[2 * n];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        n = 0;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint == ' ') continue;
            int dx = (int)(MathF.Round(x + g.X) - bx), dy = (int)(MathF.Round(y + g.Y) - by);
            image.Offsets[2 * n] = dx;
            image.Offsets[2 * n + 1] = dy;
            n++;
            if (!g.Face.TryBox(g.Codepoint, size, out float gx, out float gy, out float gw, out float gh)) return false;
            // the glyph's quad (its box and a texel) under the outline's three shifts
            minX = MathF.Min(minX, dx + gx - 1f - o * 0.5f);
            minY = MathF.Min(minY, dy + gy - 1f - o * 0.5f);
            maxX = MathF.Max(maxX, dx + gx + gw + 1f + o);
            maxY = MathF.Max(maxY, dy + gy + gh + 1f + o);
        }
        image.Count = n;
        int left = (int)MathF.Floor(minX) - 1, top = (int)MathF.Floor(minY) - 1;
        int width = (int)MathF.Ceiling(maxX) + 1 - left, height = (int)MathF.Ceiling(maxY) + 1 - top;
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096) return false;
        if (_canvas.Id == 0 || _canvas.Texture.Width < width || _canvas.Texture.Height < height)
        {
            if (_canvas.Id != 0) Raylib.UnloadRenderTexture(_canvas);
            _canvas = Raylib.LoadRenderTexture(Math.Max(width, Math.Max(_canvas.Texture.Width, 256)), Math.Max(height, Math.Max(_canvas.Texture.Height, 64)));
        }
        image.Left = left;
        image.Top = top;
        Raylib.BeginTextureMode(_canvas);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // colour blended as on the screen, alpha gathered as cover: the canvas ends premultiplied
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        paint(layout, x, y, color, bx + left, by + top);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // read it back (its rows run bottom up) and divide the colour by the cover
        var read = Raylib.LoadImageFromTexture(_canvas.Texture);
        int canvasW = _canvas.Texture.Width, canvasH = _canvas.Texture.Height;
        if (_pixels.Length < width * height * 4) _pixels = new byte[width * height * 4];
        byte* src = (byte*)read.Data;
        for (int row = 0; row < height; row++)
        {
            byte* from = src + (long)(canvasH - 1 - row) * canvasW * 4;
            int to = row * width * 4;
            for (int col = 0; col < width; col++)
            {
                byte* t = from + col * 4;
                int a = t[3];
                int at = to + col * 4;
                if (a == 0) { _pixels[at] = _pixels[at + 1] = _pixels[at + 2] = _pixels[at + 3] = 0; continue; }
                _pixels[at] = (byte)Math.Min(255, (t[0] * 255 + a / 2) / a);
                _pixels[at + 1] = (byte)Math.Min(255, (t[1] * 255 + a / 2) / a);
                _pixels[at + 2] = (byte)Math.Min(255, (t[2] * 255 + a / 2) / a);
                _pixels[at + 3] = (byte)a;
            }
        }
        Raylib.UnloadImage(read);
        fixed (byte* p = _pixels)
        {
            if (image.Texture.Id != 0 && image.Texture.Width == width && image.Texture.Height == height)
                Raylib.UpdateTexture(image.Texture, p);
            else
            {
                if (image.Texture.Id != 0) Raylib.UnloadTexture(image.Texture);
                var picture = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                image.Texture = Raylib.LoadTextureFromImage(picture);
                Raylib.SetTextureFilter(image.Texture, TextureFilter.Point);
                Raylib.SetTextureWrap(image.Texture, TextureWrap.Clamp);
            }
        }
        if (_row.Length < width) _row = new bool[width];
        SpriteRuns.Compute(_pixels.AsSpan(0, width * height * 4), width, height, image.Runs, _row);
        image.Stamp = layout.Stamp;
        image.Color = color;
        return true;
    }

    private static void Free(TextImage image)
    {
        if (image.Texture.Id != 0) Raylib.UnloadTexture(image.Texture);
        image.Texture = default;
        if (ReferenceEquals(image.Owner.Image, image)) image.Owner.Image = null;
    }

    public void Dispose()
    {
        foreach (var image in _images) Free(image);
        _images.Clear();
        if (_canvas.Id != 0) Raylib.UnloadRenderTexture(_canvas);
        _canvas = default;
    }
}
