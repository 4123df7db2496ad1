/*
 * Turns the argument array into one settings object, or into null and a message, so Main works
 * with typed properties instead of raw text. The parser walks the arguments once from left to
 * right, stops at the first bad one, and only then checks for flags that cannot be used together.
 * The setters are private, so the values stay fixed once the parser returns. Paths are kept as
 * text: opening the script, the replay, the recording and the save folder is left to Main and
 * ReplaySession. Main acts on help, version and icon export first, in that order, before it starts
 * a run.
 */
using System.Globalization;
using Inkblade.Game;
using Inkblade.Game.Scenes;

namespace Inkblade.Desktop;

/// <summary>The command line, parsed. Bad flags give a message; the caller prints the usage and exits 2.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    public string Scene { get; private set; } = SceneNames.MainMenu;
    public float Fps { get; private set; } = 60f;
    /// <summary>
    /// Null means no frame limit. When this and Seconds are both null, Main ends a headless run
    /// that is not a replay after 10 simulated seconds; when both are set, whichever headless limit
    /// is reached first ends the run.
    /// </summary>
    public long? Frames { get; private set; }
    public double? Seconds { get; private set; }
    /// <summary>
    /// Stays null when the flag is absent, so that Main can take a seed from the tick count and the
    /// replay check can tell a given seed from none.
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// Null and a named folder are treated differently: Main exits with 2 when a named folder is
    /// unusable, but plays on without saving when the default one is.
    /// </summary>
    public string? SaveDir { get; private set; }
    /// <summary>The folder of the saves and the log: --save-dir, or the user's data folder.</summary>
    public string SaveFolder => SaveDir ?? SettingsStore.DefaultFolder();
    public string? InputFile { get; private set; }
    public bool Report { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Verbose { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>The built-in player's skill: "expert" unless the flag names another.</summary>
    public string AutoplaySkill { get; private set; } = Inkblade.Game.Autoplay.AutoPlayerSettings.Expert;
    /// <summary>A staged moment of the fight to look at (not in the usage: a tool for screenshots).</summary>
    public string? Stage { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>The folder --export-icon writes the icon's PNGs into.</summary>
    public string? ExportIconDir { get; private set; }
    /// <summary>
    /// Null does not rule out a recorder: a window run that is not a replay still gets one in
    /// memory from ReplaySession.
    /// </summary>
    public string? RecordFile { get; private set; }
    public string? ReplayFile { get; private set; }
    /// <summary>
    /// Scene has a default, so its value cannot show whether the flag was typed. This can, and even
    /// naming the default scene clashes with --replay.
    /// </summary>
    private bool SceneGiven { get; set; }

    /// <summary>The longest run the command line accepts (<see cref="RunLimits"/>).</summary>
    public const double MaxSeconds = RunLimits.MaxSeconds;
    public const long MaxFrames = RunLimits.MaxFrames;

    /// <summary>
    /// The two dollar signs mean that only doubled braces insert a value, so the single braces of
    /// the JSON example are printed as they stand.
    /// </summary>
    public const string Usage = $$"""
        Usage: inkblade [options]   (in a checkout: dotnet run --project src/Inkblade.Desktop -- [options])

          --headless          run without a window or sound device, on a fixed frame clock
          --scene NAME        start in "{{SceneNames.MainMenu}}" (default), "{{SceneNames.Gameplay}}" or "{{SceneNames.Practice}}"
          --fps N             frame rate of the headless clock (default 60)
          --frames N          stop after N frames (at most a week's worth at 60 a second)
          --seconds S         stop after S seconds of game-loop time (at most a week)
          --seed N            seed of every random draw
          --save-dir DIR      folder of the saved settings (default: the user's data folder)
          --input FILE        timed inputs, one JSON object a line, e.g. {"t":2.0,"press":"{{ButtonIds.Sword}}"}
          --report            print one JSON object about the run on exit
          --screenshot FILE   (window) save the last frame as a PNG
          --autoplay [SKILL]  let the built-in player fight: "expert" (default) or "novice"
          --record FILE       write a replay of the run into FILE
          --replay FILE       play a recorded run back (headless: as fast as possible; window: at its pace)
          --verbose           echo the diagnostic log to the console
          --export-icon DIR   write the game's icon into DIR as PNGs, 16 to 256 pixels
          --version           print the game's version and the commit it was built from
          --help              show this text
        """;

    /// <summary>
    /// On return either the options or the message is null, not both. A repeated flag overwrites
    /// its earlier value. A bad argument wins over --help wherever it stands: "--help --bogus"
    /// returns null, and Main exits with 2.
    /// </summary>
    public static LaunchOptions? Parse(string[] args, IReadOnlyCollection<string> sceneNames, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument as the flag's value and moves i past it, so the loop does
            // not read it again as an option. At the end of the array, or before an argument
            // starting with two dashes, it returns null and leaves i alone: "--input --report"
            // gives --input no value. A single dash passes, which is what lets "--seed -5" work.
            // Each call consumes an argument, so a flag calls it once.
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--report": o.Report = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--autoplay":
                    {
                        o.Autoplay = true;
                        // an optional skill: "--autoplay novice"
                        if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            // A following word without two leading dashes is taken as the skill,
                            // so one that ForSkill does not know is an error rather than a
                            // separate argument.
                            var skill = args[++i];
                            if (Inkblade.Game.Autoplay.AutoPlayerSettings.ForSkill(skill) is null)
                            {
                                error = $"unknown autoplay skill \"{skill}\" (skills: {string.Join(", ", Inkblade.Game.Autoplay.AutoPlayerSettings.Skills)})";
                                return null;
                            }
                            // Lower case matters because the --record check below compares this
                            // with the expert's name by exact text.
                            o.AutoplaySkill = skill.ToLowerInvariant();
                        }
                        break;
                    }
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--export-icon":
                    {
                        var v = Value();
                        // A blank argument, such as an empty shell variable in quotes, is refused
                        // just like a missing one; the other path flags do the same.
                        if (string.IsNullOrWhiteSpace(v)) { error = "--export-icon needs a folder"; return null; }
                        o.ExportIconDir = v;
                        break;
                    }
                case "--scene":
                    {
                        var v = Value();
                        if (v is null) { error = "--scene needs a scene name"; return null; }
                        // Main passes an array of names, so the match is exact and case counts.
                        if (!sceneNames.Contains(v)) { error = $"unknown scene \"{v}\" (scenes: {string.Join(", ", sceneNames.Select(n => $"\"{n}\""))})"; return null; }
                        o.Scene = v;
                        o.SceneGiven = true;
                        break;
                    }
                case "--fps":
                    {
                        // A missing value is null, which TryParse turns down. The range is written
                        // as a negated "inside" test so that NaN, which fails both comparisons, is
                        // refused too. The invariant culture reads "59.94" alike on a machine that
                        // uses a decimal comma.
                        if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f >= 1f && f <= 1000f)) { error = "--fps needs a number from 1 to 1000"; return null; }
                        o.Fps = f;
                        break;
                    }
                case "--frames":
                    {
                        var v = Value();
                        // NumberStyles.None admits digits only, so "-5", "+5" and "1e3" fail to
                        // parse.
                        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n < 1)
                        {
                            // a number too big for a long is still a number: say what the bound is
                            error = v is not null && v.Length > 0 && v.All(char.IsAsciiDigit)
                                ? $"--frames can be at most {MaxFrames} (a week of play at 60 frames a second)"
                                : "--frames needs a whole number of at least 1";
                            return null;
                        }
                        // Catches numbers that fit a long but pass the limit; those too big for a
                        // long have already failed above.
                        if (n > MaxFrames) { error = $"--frames can be at most {MaxFrames} (a week of play at 60 frames a second)"; return null; }
                        o.Frames = n;
                        break;
                    }
                case "--seconds":
                    {
                        // "1e999" parses as infinity and "NaN" parses as well, so a successful
                        // parse is not enough: the first fails IsFinite and the second fails s >
                        // 0.
                        if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0 && double.IsFinite(s))) { error = "--seconds needs a positive number"; return null; }
                        if (s > MaxSeconds) { error = $"--seconds can be at most {MaxSeconds} (a week of play)"; return null; }
                        o.Seconds = s;
                        break;
                    }
                case "--seed":
                    {
                        // Negative seeds are accepted, but a number outside the int range is
                        // refused rather than wrapped.
                        if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) { error = "--seed needs a whole number"; return null; }
                        o.Seed = s;
                        break;
                    }
                case "--save-dir":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--save-dir needs a folder"; return null; }
                        o.SaveDir = v;
                        break;
                    }
                case "--input":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--input needs a file"; return null; }
                        o.InputFile = v;
                        break;
                    }
                case "--stage":
                    {
                        var v = Value();
                        if (v is null || Array.IndexOf(Inkblade.Game.Scenes.Showcase.Names, v) < 0) { error = $"--stage needs one of: {string.Join(", ", Inkblade.Game.Scenes.Showcase.Names)}"; return null; }
                        o.Stage = v;
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return null; }
                        o.Screenshot = v;
                        break;
                    }
                case "--record":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--record needs a file name"; return null; }
                        o.RecordFile = v;
                        break;
                    }
                case "--replay":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--replay needs a replay file"; return null; }
                        o.ReplayFile = v;
                        break;
                    }
                default:
                    // Stray words end up here as well as misspelt flags: in "--seed 4 5" the 4 is
                    // consumed as the value and the 5 is reported.
                    error = $"unknown option \"{a}\"";
                    return null;
            }
        }
        // This and the checks after it wait until the whole line is read, so the order of the
        // flags makes no difference.
        if (o.ReplayFile is not null)
        {
            // a replay fixes its own start: these would change what it plays
            string? clash = o.RecordFile is not null ? "--record" : o.InputFile is not null ? "--input" : o.Autoplay ? "--autoplay"
                : o.Seed is not null ? "--seed" : o.SceneGiven ? "--scene" : o.SaveDir is not null ? "--save-dir" : null;
            // Only the first clash in the order above is named: with both --seed and --record, the
            // message mentions --record. Limits such as --frames and --seconds stay allowed, since
            // they only cut the playback short.
            if (clash is not null) { error = $"--replay plays a recorded run as it was; it cannot be combined with {clash}"; return null; }
        }
        // a replay plays its autoplayer back from its seed as the expert: another skill's run would not replay
        if (o.RecordFile is not null && o.AutoplaySkill != Inkblade.Game.Autoplay.AutoPlayerSettings.Expert)
        { error = "--record keeps the expert autoplayer's runs only; it cannot be used with --autoplay " + o.AutoplaySkill; return null; }
        if (o.Headless && o.Screenshot is not null) { error = "--screenshot needs the window; it cannot be used with --headless"; return null; }
        return o;
    }
}
