using System.Runtime.InteropServices;
using Inkblade.Engine;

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

    private static SettingsStore? _lossStore;
    private static GameLog? _lossLog;

    /// <summary>
    /// Saves the game if the display goes away while the window is open (the X server stops or its
    /// connection breaks). X11 ends the process from inside its call when that happens, so the
    /// usual save at the end of <c>Main</c> would never run.
    /// </summary>
    public static void SaveOnLoss(SettingsStore store, GameLog log)
    {
        if (!OperatingSystem.IsLinux()) return;
        _lossStore = store;
        _lossLog = log;
        try
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return;
            var set = (delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)NativeLibrary.GetExport(lib, "XSetIOErrorHandler");
            set(&OnLost);
        }
        catch (EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly]
    private static int OnLost(nint display)
    {
        // X11 exits the process when this returns; whatever fails here must not keep it alive
        try
        {
            _lossLog?.Write("The display was lost; the game was saved before it closed.");
            if (_lossStore is { IsDirty: true } store) store.Flush();
            _lossLog?.Close();
            Console.Error.WriteLine("Inkblade: the display was lost; the game was saved before it closed.");
        }
        catch (Exception) { }
        return 0;
    }
}
