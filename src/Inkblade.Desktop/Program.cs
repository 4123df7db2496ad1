using System.Diagnostics;
using Inkblade.Desktop.Drawing;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Content;
using Inkblade.Game.Scenes;

namespace Inkblade.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Sounds.BeginSynthesis();
        BossSounds.BeginSynthesis();
        Controllers.BeginBuilding();
        JsonWarmUp.Begin();
        var names = new[] { SceneNames.MainMenu, SceneNames.Gameplay, SceneNames.Practice };
        var options = LaunchOptions.Parse(args, names, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Inkblade: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(BuildInfo.Line);
            return 0;
        }
        if (options.ExportIconDir is { } iconDir) return SealIcon.ExportTo(iconDir);

        InputScript? script = null;
        if (options.InputFile is not null)
        {
            // checked whole before the run (an unknown button is refused here), then streamed
            script = InputScript.Open(options.InputFile, GameScenes.ButtonNames(), out var scriptError, out bool unreadable);
            if (script is null)
            {
                Console.Error.WriteLine(unreadable
                    ? $"Inkblade: cannot read the input script {options.InputFile}: {scriptError}"
                    : $"Inkblade: bad input script {options.InputFile}, {scriptError}");
                return 2;
            }
        }

        // a run without --seed still needs some seed: the front end picks one and reports it
        int seed = options.Seed ?? Environment.TickCount;
        using var replays = ReplaySession.Open(options, seed, names, out var replayError);
        if (replays is null)
        {
            Console.Error.WriteLine($"Inkblade: {replayError}");
            return 2;
        }
        var replay = replays.Player?.Replay;

        // from here on a polite stop ends the run cleanly, with the store flushed
        PoliteStop.Reset();
        PoliteStop.Register();
        var log = new GameLog { EchoToConsole = options.Verbose };
        SettingsStore store;
        string? saveNotice = null;
        if (replay is not null)
        {
            // a replay starts from the recorded store and never touches the player's own files
            seed = replay.Seed;
            store = replay.CreateStore();
        }
        else
        {
            var saveDir = options.SaveFolder;
            log.OpenFile(Path.Combine(saveDir, GameLog.FileName));
            store = SettingsStore.Open(saveDir, log);
            if (store.CannotSave is { } why)
            {
                // a folder the player named must work; the default one, or a save that cannot be
                // read, lets the game run on without keeping progress, and says so
                Console.Error.WriteLine($"Inkblade: cannot save to {saveDir}: {why}");
                if (store.FolderUnusable && options.SaveDir is not null)
                {
                    log.Close();
                    return 2;
                }
                Console.Error.WriteLine("Inkblade: the game runs, but progress will not be kept.");
                saveNotice = $"Progress will not be kept: cannot save to {saveDir} ({why})";
            }
        }


        int? autoplaySeed = replay is not null ? replay.AutoplaySeed : options.Autoplay ? seed : null;
        // a replay's autoplayer is the expert it recorded; a live run's plays the skill the flag names
        var skill = replay is null ? AutoPlayerSettings.ForSkill(options.AutoplaySkill) : null;
        var feed = new InputFeed(script, autoplaySeed is int a ? new AutoPlayer(a, skill) : null);
        var wall = Stopwatch.StartNew();
        int exit;
        Runtime runtime;
        FrameStats? window = null;
        long frames;
        double simulated;
        if (options.Headless)
        {
            var host = new HeadlessHost(seed, store, log, options.Fps);
            runtime = host.Runtime;
            // nothing plays the sound of a headless run: its music is never made
            runtime.Audio.Unheard = true;
            PoliteStop.Watch(runtime);
            runtime.Recorder = replays.Recorder;
            GameScenes.Register(runtime);
            long frameLimit = options.Frames ?? long.MaxValue;
            if (replays.Player is { } player)
            {
                player.Start(runtime);
                double limit = options.Seconds ?? double.MaxValue;
                while (!player.Finished && host.Frames < frameLimit && host.SimulatedSeconds < limit - 1e-9 && !runtime.QuitRequested)
                {
                    feed.AutoPlayer?.BeforeFrame(runtime);
                    host.Step(player.Apply(runtime));
                }
            }
            else
            {
                host.Load(options.Scene);
                host.BeforeFrame = h => feed.Apply(h.Runtime, h.SimulatedSeconds);
                double limit = options.Seconds ?? (options.Frames is null ? 10.0 : double.MaxValue);
                while (host.Frames < frameLimit && host.SimulatedSeconds < limit - 1e-9 && !runtime.QuitRequested) host.Step();
            }
            frames = host.Frames;
            simulated = host.SimulatedSeconds;
            exit = 0;
        }
        else
        {
            var result = WindowHost.Run(options, seed, store, log, feed, replays, saveNotice);
            if (result.Runtime is null) return result.ExitCode;
            runtime = result.Runtime;
            frames = result.Frames;
            simulated = result.SimulatedSeconds;
            exit = result.ExitCode;
            window = result.Window;
        }
        wall.Stop();

        if (store.IsDirty) store.Flush();
        replays.Dispose();
        if (replays.Recorder is { FileError: { } recordError } recorder)
        {
            // the run was ended cleanly at the write that failed; the saves are kept
            Console.Error.WriteLine($"Inkblade: the recording into {recorder.FilePath} failed ({recordError}); the run was ended there.");
            exit = 1;
        }
        if (options.Report) Console.WriteLine(RunReport.Build(runtime, frames, simulated, wall.Elapsed.TotalSeconds, seed, feed.AutoPlayer, window));
        script?.Dispose();
        log.Close();
        return exit;
    }
}
