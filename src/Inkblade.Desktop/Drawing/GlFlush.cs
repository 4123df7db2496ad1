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
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush is null) return;
        Rlgl.DrawRenderBatchActive();
        Flush();
    }

    /// <summary>The glFlush raylib loaded for its context (its loader keeps it in an exported pointer).</summary>
    private static delegate* unmanaged<void> Find()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "glad_glFlush", out var slot)) return null;
            return (delegate* unmanaged<void>)*(nint*)slot;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
