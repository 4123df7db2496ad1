using Inkblade.Game.Scenes;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Inkblade.Desktop.Drawing;

/// <summary>
/// The program's icon: the game's seal (<see cref="Seal"/>), the worn crimson stamp with its
/// carved character, painted from the same design the title screen stamps, at any size. It is painted on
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

    /// <summary>
    /// The seal at <paramref name="size"/> pixels square: RGBA bytes, rows from the top, alpha not
    /// premultiplied, each pixel the average of 4 × 4 samples of <see cref="Seal.Sample"/>.
    /// </summary>
    private static byte[] Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        const int Samples = 4;
        // the wear shows from 48 pixels up; below it would only blur the stamp
        bool worn = size >= 48;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // the colour of the inked samples, weighted by their alpha, and the share of them inked
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var c = SceneRenderer.ToRl(Seal.Sample((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size, worn));
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                int i = (y * size + x) * 4;
                if (a > 0)
                {
                    rgba[i] = (byte)((r + a / 2) / a);
                    rgba[i + 1] = (byte)((g + a / 2) / a);
                    rgba[i + 2] = (byte)((b + a / 2) / a);
                }
                rgba[i + 3] = (byte)((a + Samples * Samples / 2) / (Samples * Samples));
            }
        }
        return rgba;
    }

    /// <summary>A raylib image of the painted seal; the caller unloads it.</summary>
    private static Image ToImage(int size)
    {
        var rgba = Paint(size);
        var image = Raylib.GenImageColor(size, size, new RColor(0, 0, 0, 0));
        fixed (byte* src = rgba) Buffer.MemoryCopy(src, image.Data, rgba.Length, rgba.Length);
        return image;
    }

    /// <summary>Sets the seal as the open window's icon, at the sizes a desktop shows.</summary>
    public static void SetWindowIcon()
    {
        var images = stackalloc Image[WindowSizes.Length];
        for (int i = 0; i < WindowSizes.Length; i++) images[i] = ToImage(WindowSizes[i]);
        Raylib.SetWindowIcons(images, WindowSizes.Length);
        for (int i = 0; i < WindowSizes.Length; i++) Raylib.UnloadImage(images[i]);
    }

    /// <summary>
    /// --export-icon: writes the seal at each of <see cref="ExportSizes"/> into <paramref name="folder"/>
    /// (made if missing) and names each file on the console. Returns the program's exit code: 2, with
    /// the reason, when the folder cannot take the files.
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
        foreach (int size in ExportSizes)
        {
            var path = Path.Combine(folder, FileName(size));
            var image = ToImage(size);
            try
            {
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
