using System.Diagnostics;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Scenes;

namespace Inkblade.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var names = new[] { SceneNames.MainMenu, SceneNames.Gameplay };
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

        InputScript? script = null;
        if (options.InputFile is not null)
        {
            string[] lines;
            try { lines = File.ReadAllLines(options.InputFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Inkblade: cannot read the input script {options.InputFile}: {e.Message}");
                return 2;
            }
            script = InputScript.Parse(lines, out var scriptError);
            if (script is null)
            {
                Console.Error.WriteLine($"Inkblade: bad input script {options.InputFile}, {scriptError}");
                return 2;
            }
        }

        var saveDir = options.SaveDir ?? SettingsStore.DefaultFolder();
        var log = new GameLog { EchoToConsole = options.Verbose };
        log.OpenFile(Path.Combine(saveDir, "inkblade.log"));
        var store = SettingsStore.Open(saveDir, log);
        // a run without --seed still needs some seed: the front end picks one and reports it
        int seed = options.Seed ?? Environment.TickCount;

        var feed = new InputFeed(script, options.Autoplay ? new AutoPlayer(seed) : null);
        var wall = Stopwatch.StartNew();
        int exit;
        Runtime runtime;
        long frames;
        double simulated;
        if (options.Headless)
        {
            var host = new HeadlessHost(seed, store, log, options.Fps);
            runtime = host.Runtime;
            GameScenes.Register(runtime);
            host.Load(options.Scene);
            host.BeforeFrame = h => feed.Apply(h.Runtime, h.SimulatedSeconds);
            double limit = options.Seconds ?? (options.Frames is null ? 10.0 : double.MaxValue);
            long frameLimit = options.Frames ?? long.MaxValue;
            while (host.Frames < frameLimit && host.SimulatedSeconds < limit - 1e-9 && !runtime.QuitRequested) host.Step();
            frames = host.Frames;
            simulated = host.SimulatedSeconds;
            exit = 0;
        }
        else
        {
            var result = WindowHost.Run(options, seed, store, log, feed);
            if (result.Runtime is null) return result.ExitCode;
            runtime = result.Runtime;
            frames = result.Frames;
            simulated = result.SimulatedSeconds;
            exit = result.ExitCode;
        }
        wall.Stop();

        if (store.IsDirty) store.Flush();
        if (options.Report) Console.WriteLine(RunReport.Build(runtime, frames, simulated, wall.Elapsed.TotalSeconds, seed, feed.AutoPlayer));
        log.Close();
        return exit;
    }
}
