using System.Runtime.InteropServices;

namespace Inkblade.Desktop;

/// <summary>
/// A polite request to stop (SIGTERM, SIGINT, SIGHUP: a kill, Ctrl+C, a logout or a closed
/// terminal) ends the run as closing the window does: the frame loop stops, the store is flushed
/// and the process exits with 0. A second request of the same kind is not held back.
/// </summary>
internal static class PoliteStop
{
    private static volatile bool _requested;
    private static volatile Runtime? _runtime;
    private static readonly List<PosixSignalRegistration> Registrations = new();

    public static bool Requested => _requested;

    /// <summary>Starts listening; safe to call more than once.</summary>
    public static void Register()
    {
        lock (Registrations)
        {
            if (Registrations.Count > 0) return;
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            {
                try { Registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
                catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
            }
        }
    }

    /// <summary>The run to stop when a request comes.</summary>
    public static void Watch(Runtime runtime)
    {
        _runtime = runtime;
        if (_requested) runtime.RequestQuit();
    }

    /// <summary>Forgets a request (each run of the program's entry starts afresh).</summary>
    public static void Reset()
    {
        _requested = false;
        _runtime = null;
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (_requested) return; // the second time the default (ending at once) goes ahead
        context.Cancel = true;
        _requested = true;
        _runtime?.RequestQuit();
    }
}
