using System.Runtime.InteropServices;
using Inkblade.Engine;

namespace Inkblade.Desktop;

/// <summary>
/// The X display the window opens on. Before raylib opens its own connection, the game opens one and
/// holds it until the window is up: an X server that is left with no clients resets itself, and a
/// connection that arrives during the reset is dropped. raylib does not check that its window
/// library started and then calls into OpenGL through entry points that were never loaded, so one
/// dropped connection would crash the program inside <c>InitWindow</c>. While the game's own
/// connection is open, the server has a client and cannot reset under the window.
/// </summary>
internal static unsafe class Display
{
    /// <summary>How often, and how far apart, a refused connection is tried again: a server that is
    /// resetting takes a few milliseconds, more on a busy machine.</summary>
    private const int ConnectTries = 40;
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(25);

    /// <summary>An open connection to the display; disposing it closes the connection.</summary>
    public sealed class Hold : IDisposable
    {
        private nint _lib, _display;
        private readonly delegate* unmanaged<nint, int> _close;

        internal Hold(nint lib, nint display, delegate* unmanaged<nint, int> close)
        {
            _lib = lib;
            _display = display;
            _close = close;
        }

        public void Dispose()
        {
            if (_display != 0) _close(_display);
            if (_lib != 0) NativeLibrary.Free(_lib);
            _display = _lib = 0;
        }
    }

    /// <summary>
    /// Opens and holds a connection to the display the window will use. Null with <paramref name="problem"/>
    /// null where nothing needs holding or cannot be checked (not X11, no Xlib to ask); null with a problem
    /// when no display can be opened.
    /// </summary>
    public static Hold? Open(out string? problem) => Open(ConnectTries, RetryPause, out problem);

    internal static Hold? Open(int tries, TimeSpan pause, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        // the window library here speaks X11 only: a Wayland session without XWayland (no DISPLAY)
        // would crash inside it, so it gets the same message as no display at all
        if (string.IsNullOrEmpty(x))
        {
            problem = "no display found (DISPLAY is not set)";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null; // let the window library decide
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            for (int i = 0; i < tries; i++)
            {
                if (i > 0) Thread.Sleep(pause);
                nint d = open(0);
                if (d != 0) return new Hold(lib, d, close);
            }
            problem = $"cannot open the display \"{x}\"";
        }
        catch (EntryPointNotFoundException) { }
        NativeLibrary.Free(lib);
        return null;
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
