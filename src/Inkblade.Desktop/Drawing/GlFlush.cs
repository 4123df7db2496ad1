using System.Runtime.InteropServices;
using Raylib_cs;

namespace Inkblade.Desktop.Drawing;

/// <summary>
/// Hands the draws issued so far to the GL to start on. A software rasteriser gathers a frame's
/// draws and starts shading only when they are flushed (or when its list fills up); flushed after
/// the first big pass, its threads shade that part while the rest of the frame is still being issued,
/// instead of waiting for the end of the frame. Where raylib's GL entry points cannot be reached it
/// does nothing.
/// </summary>
public static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)GlEntry.Find("glFlush");

    public static void Now()
    {
        if (Flush is null) return;
        Rlgl.DrawRenderBatchActive();
        Flush();
    }
}

/// <summary>
/// The depth comparison of the draws that follow. Raylib keeps "less or equal"; a pass drawn after
/// the shapes it must give way to at equal depth uses "less", so a pixel comes out as if the pass had
/// been drawn before them. Where raylib's GL entry points cannot be reached it does nothing.
/// </summary>
public static unsafe class GlDepthTest
{
    private const uint Less = 0x0201, LessOrEqual = 0x0203;
    private static readonly delegate* unmanaged<uint, void> DepthFunc = (delegate* unmanaged<uint, void>)GlEntry.Find("glDepthFunc");

    /// <summary>Whether <see cref="Strict"/> can take effect here.</summary>
    public static bool Available => DepthFunc is not null;

    public static void Strict() => Set(Less);

    public static void Default() => Set(LessOrEqual);

    private static void Set(uint func)
    {
        if (DepthFunc is null) return;
        Rlgl.DrawRenderBatchActive();
        DepthFunc(func);
    }
}

/// <summary>GL entry points raylib loaded for its context (its loader keeps each in an exported pointer).</summary>
internal static unsafe class GlEntry
{
    public static nint Find(string name)
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return 0;
            if (!NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot)) return 0;
            return *(nint*)slot;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return 0;
        }
    }
}
