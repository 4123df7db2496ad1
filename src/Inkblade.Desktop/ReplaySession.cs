using Inkblade.Engine;
using Inkblade.Game.Scenes;

namespace Inkblade.Desktop;

/// <summary>What --record and --replay set up around a run: the recorder, or the replay and its player.</summary>
public sealed class ReplaySession : IDisposable
{
    private ReplaySession(ReplayRecorder? recorder, ReplayPlayer? player)
    {
        Recorder = recorder;
        Player = player;
    }

    public ReplayRecorder? Recorder { get; }
    public ReplayPlayer? Player { get; }

    /// <summary>The build a replay names: the version and its commit.</summary>
    public static string GameVersion => BuildInfo.Stamp;

    /// <summary>
    /// Reads the replay or opens the recording the options ask for. A window always records its scene
    /// in memory, so its end screens can save the fight. On a problem returns null and a message.
    /// </summary>
    public static ReplaySession? Open(LaunchOptions options, int seed, IReadOnlyCollection<string> sceneNames, out string? error)
    {
        error = null;
        if (options.ReplayFile is { } file)
        {
            Replay replay;
            try { replay = Replay.Load(file); }
            catch (ReplayFormatException e) { error = $"cannot play the replay {file}: {e.Message}"; return null; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = $"cannot read the replay {file}: {e.Message}"; return null; }
            if (!sceneNames.Contains(replay.Scene)) { error = $"cannot play the replay {file}: it starts in an unknown scene \"{replay.Scene}\""; return null; }
            if (replay.GameVersion != GameVersion)
                Console.Error.WriteLine($"Inkblade: the replay {file} was recorded by game version {replay.GameVersion}, this is {GameVersion}; it may play differently.");
            return new ReplaySession(null, new ReplayPlayer(replay));
        }
        if (options.RecordFile is null && options.Headless) return new ReplaySession(null, null);

        // saved replays are named by the player's local date and time
        var recorder = new ReplayRecorder(GameVersion, seed) { AutoplaySeed = options.Autoplay ? seed : null, Now = () => DateTime.Now };
        if (options.RecordFile is { } path)
        {
            if (OwnFileProblem(path, options) is { } problem) { error = $"cannot record to {path}: {problem}"; return null; }
            try { recorder.RecordTo(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = $"cannot record to {path}: {e.Message}";
                return null;
            }
        }
        return new ReplaySession(recorder, null);
    }

    /// <summary>
    /// Why a recording may not go into this file, or null: it is a file the run itself reads or
    /// writes (the save and its copies, the log, the input script, the screenshot) or a file of the
    /// game's own install. Recording truncates its file before the store or the script reads it.
    /// </summary>
    internal static string? OwnFileProblem(string path, LaunchOptions options)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException) { return e.Message; }
        var saveDir = options.SaveFolder;
        if (SettingsStore.OwnsFile(saveDir, full)) return "it is the game's save file (or one of its copies)";
        if (GameLog.OwnsFile(Path.Combine(saveDir, GameLog.FileName), full)) return "it is the game's log";
        if (options.InputFile is { } input && FileSystemChecks.SameFile(input, full)) return "it is the input script the run reads";
        if (options.Screenshot is { } shot && FileSystemChecks.SameFile(shot, full)) return "it is where the screenshot goes";
        var install = Path.TrimEndingDirectorySeparator(Path.GetFullPath(AppContext.BaseDirectory)) + Path.DirectorySeparatorChar;
        if (full.StartsWith(install, StringComparison.Ordinal) && FileSystemChecks.KindOf(full) != FileKind.Missing
            && !full.EndsWith(ReplayFormat.Extension, StringComparison.OrdinalIgnoreCase))
            return "it is a file of the game itself";
        return null;
    }

    public void Dispose() => Recorder?.Dispose();
}
