using Inkblade.Engine;

namespace Inkblade.Desktop;

/// <summary>Runs the game in a desktop window.</summary>
public static class WindowHost
{
    public readonly record struct Result(int ExitCode, Runtime? Runtime, long Frames, double SimulatedSeconds);

    public static Result Run(LaunchOptions options, int seed, SettingsStore store, GameLog log, InputScript? script)
    {
        Console.Error.WriteLine("Inkblade: the window is not available in this build yet; use --headless.");
        return new Result(1, null, 0, 0);
    }
}
