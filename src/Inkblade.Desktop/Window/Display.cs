using System.Runtime.InteropServices;

namespace Inkblade.Desktop;

/// <summary>Finds out, before raylib tries, whether a display can be opened (raylib crashes without one).</summary>
internal static unsafe class Display
{
    /// <summary>Null when a display is there; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        // the window library here speaks X11 only: a Wayland session without XWayland (no DISPLAY)
        // would crash inside it, so it gets the same message as no display at all
        if (string.IsNullOrEmpty(x)) return "no display found (DISPLAY is not set)";
        try
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null; // let the window library decide
            try
            {
                var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
                var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
                nint d = open(0);
                if (d == 0) return $"cannot open the display \"{x}\"";
                close(d);
                return null;
            }
            finally { NativeLibrary.Free(lib); }
        }
        catch (EntryPointNotFoundException) { return null; }
    }
}
