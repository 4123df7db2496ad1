using Inkblade.Game.Scenes;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Inkblade.Desktop.Drawing;

/// <summary>
/// The program's icon: the game's seal (<see cref="Seal"/>), the crimson stamp with its rounded
/// corners and its bold mark, as the title screen draws it, painted at any size. It is painted on
/// the processor (no window is needed), so --export-icon runs anywhere and the window sets it as
/// its icon right after it opens.
/// </summary>
public static unsafe class SealIcon
{
    /// <summary>The sizes --export-icon writes, in pixels: the desktops' usual icon sizes.</summary>
    public static readonly int[] ExportSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The sizes handed to the window: the title bar's and the task switcher's.</summary>
    private static readonly int[] WindowSizes = { 16, 32, 48, 64, 128 };

    /// <summary>The file an exported size is written to.</summary>
    public static string FileName(int size) => $"inkblade-{size}.png";

    /// <summary>The bold face's file, or null when it is missing or unreadable.</summary>
    private static byte[]? ReadFont(string fontFolder)
    {
        try { return File.ReadAllBytes(Path.Combine(fontFolder, Fonts.FileName(FontStyle.Bold))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// The seal at <paramref name="size"/> pixels square: RGBA bytes, rows from the top, alpha not
    /// premultiplied. Without the bold face's file (<paramref name="font"/> null) the stamp has no mark
    /// and <paramref name="marked"/> is false.
    /// </summary>
    private static byte[] Paint(int size, byte[]? font, out bool marked)
    {
        var rgba = new byte[size * size * 4];
        // a sliver of clear margin, as icons keep, so that no desktop's mask clips the corners
        float margin = MathF.Max(0.5f, size / 32f);
        float half = size / 2f - margin;
        float radius = UiRenderer.RoundedCorners * half;
        var ground = SceneRenderer.ToRl(Seal.Ground);
        const int Samples = 4; // per axis: the edge is smoothed over 16 samples a pixel
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // only pixels the edge crosses are sampled; the rest are wholly in or out
                float cx = x + 0.5f - size / 2f, cy = y + 0.5f - size / 2f;
                float d = EdgeDistance(cx, cy, half, radius);
                int inside = d <= -1f ? Samples * Samples : 0;
                if (d > -1f && d < 1f)
                {
                    for (int sy = 0; sy < Samples; sy++)
                        for (int sx = 0; sx < Samples; sx++)
                        {
                            float px = x + (sx + 0.5f) / Samples - size / 2f, py = y + (sy + 0.5f) / Samples - size / 2f;
                            if (EdgeDistance(px, py, half, radius) <= 0f) inside++;
                        }
                }
                int i = (y * size + x) * 4;
                rgba[i] = ground.R; rgba[i + 1] = ground.G; rgba[i + 2] = ground.B;
                rgba[i + 3] = (byte)(ground.A * inside / (Samples * Samples));
            }
        }
        marked = font is not null && StampMark(rgba, size, half * 2f * Seal.MarkShare, font);
        return rgba;
    }

    /// <summary>
    /// How far a point, from the square's centre, lies outside a square of half side
    /// <paramref name="half"/> with rounded corners (negative inside).
    /// </summary>
    private static float EdgeDistance(float x, float y, float half, float radius)
    {
        float qx = MathF.Abs(x) - (half - radius), qy = MathF.Abs(y) - (half - radius);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>Lays the mark's glyphs, rasterised at <paramref name="textPx"/>, over the stamp, its ink centred on the icon.</summary>
    private static bool StampMark(byte[] rgba, int size, float textPx, byte[] file)
    {
        int count = Seal.Mark.Length;
        var codepoints = new int[count];
        for (int i = 0; i < count; i++) codepoints[i] = Seal.Mark[i];
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, Math.Max(1, (int)MathF.Round(textPx)), cps, count, FontType.Default);
        if (glyphs is null) return false;
        try
        {
            // the ink's box, with each glyph at its pen position
            var pen = new int[count];
            int penX = 0, minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
            for (int i = 0; i < count; i++)
            {
                var g = glyphs[i];
                pen[i] = penX;
                if (g.Image.Width > 0 && g.Image.Height > 0)
                {
                    minX = Math.Min(minX, penX + g.OffsetX); maxX = Math.Max(maxX, penX + g.OffsetX + g.Image.Width);
                    minY = Math.Min(minY, g.OffsetY); maxY = Math.Max(maxY, g.OffsetY + g.Image.Height);
                }
                penX += g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width;
            }
            if (minX > maxX) return false;
            int dx = (int)MathF.Round((size - (minX + maxX)) / 2f), dy = (int)MathF.Round((size - (minY + maxY)) / 2f);
            var ink = SceneRenderer.ToRl(Seal.Ink);
            for (int i = 0; i < count; i++)
            {
                var g = glyphs[i];
                // raylib hands glyph images over as one byte of coverage a pixel
                if (g.Image.Format != PixelFormat.UncompressedGrayscale || g.Image.Data is null) continue;
                byte* cover = (byte*)g.Image.Data;
                for (int gy = 0; gy < g.Image.Height; gy++)
                    for (int gx = 0; gx < g.Image.Width; gx++)
                    {
                        int x = dx + pen[i] + g.OffsetX + gx, y = dy + g.OffsetY + gy;
                        if ((uint)x >= (uint)size || (uint)y >= (uint)size) continue;
                        float a = cover[gy * g.Image.Width + gx] / 255f * (ink.A / 255f);
                        int o = (y * size + x) * 4;
                        rgba[o] = (byte)MathF.Round(ink.R * a + rgba[o] * (1f - a));
                        rgba[o + 1] = (byte)MathF.Round(ink.G * a + rgba[o + 1] * (1f - a));
                        rgba[o + 2] = (byte)MathF.Round(ink.B * a + rgba[o + 2] * (1f - a));
                        rgba[o + 3] = (byte)MathF.Round(255f * a + rgba[o + 3] * (1f - a));
                    }
            }
            return true;
        }
        finally { Raylib.UnloadFontData(glyphs, count); }
    }

    /// <summary>A raylib image of the painted seal; the caller unloads it.</summary>
    private static Image ToImage(int size, byte[]? font, out bool marked)
    {
        var rgba = Paint(size, font, out marked);
        var image = Raylib.GenImageColor(size, size, new RColor(0, 0, 0, 0));
        fixed (byte* src = rgba) Buffer.MemoryCopy(src, image.Data, rgba.Length, rgba.Length);
        return image;
    }

    /// <summary>Sets the seal as the open window's icon, at the sizes a desktop shows.</summary>
    public static void SetWindowIcon(string fontFolder)
    {
        var font = ReadFont(fontFolder);
        var images = stackalloc Image[WindowSizes.Length];
        for (int i = 0; i < WindowSizes.Length; i++) images[i] = ToImage(WindowSizes[i], font, out _);
        Raylib.SetWindowIcons(images, WindowSizes.Length);
        for (int i = 0; i < WindowSizes.Length; i++) Raylib.UnloadImage(images[i]);
    }

    /// <summary>
    /// --export-icon: writes the seal at each of <see cref="ExportSizes"/> into <paramref name="folder"/>
    /// (made if missing) and names each file on the console. Returns the program's exit code: 2, with
    /// the reason, when the folder cannot take the files or the game's font is missing.
    /// </summary>
    public static int ExportTo(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Inkblade: cannot write the icon into {folder}: {e.Message}");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var font = ReadFont(Fonts.ShippedFolder);
        foreach (int size in ExportSizes)
        {
            var path = Path.Combine(folder, FileName(size));
            var image = ToImage(size, font, out bool marked);
            try
            {
                if (!marked)
                {
                    Console.Error.WriteLine($"Inkblade: cannot paint the icon's mark: the font {Path.Combine(Fonts.ShippedFolder, Fonts.FileName(FontStyle.Bold))} is missing or unreadable.");
                    return 2;
                }
                if (!Raylib.ExportImage(image, path))
                {
                    Console.Error.WriteLine($"Inkblade: cannot write the icon {path}.");
                    return 2;
                }
            }
            finally { Raylib.UnloadImage(image); }
            Console.WriteLine(path);
        }
        return 0;
    }
}
