namespace Inkblade.Game.Autoplay;

/// <summary>
/// How well the autoplayer plays: its reaction times, how often it slips, and how it spends its
/// kunai and focus. The defaults aim at a decent player who reaches the fourth wave on most
/// fights and still dies now and then.
/// </summary>
public sealed class AutoPlayerSettings
{
    public const string Expert = "expert", NoviceSkill = "novice";

    /// <summary>The skills the command line names, the expert first.</summary>
    public static readonly string[] Skills = { Expert, NoviceSkill };

    /// <summary>Which skill these settings play, as the report names it.</summary>
    public string Skill { get; init; } = Expert;

    /// <summary>
    /// A newcomer: reacts to a warning or an opening after 0.3 s (± 0.1 s), answers 15 % of the
    /// warnings the other colour's way (faces a red one, dodges a blue one), and never uses focus.
    /// Its other slips (late notices, mistimed dodges) are left out, so those three describe it.
    /// </summary>
    public static AutoPlayerSettings Novice() => new()
    {
        Skill = NoviceSkill,
        ReactionMin = 0.2f,
        ReactionMax = 0.4f,
        DistractedChance = 0f,
        DodgeMistimeChance = 0f,
        WrongAnswerChance = 0.15f,
        FocusMinEnemies = int.MaxValue,
        FocusAtHealth = int.MinValue,
    };

    /// <summary>The settings of a skill named on the command line, or null for a name it does not know.</summary>
    public static AutoPlayerSettings? ForSkill(string name) =>
        string.Equals(name, Expert, StringComparison.OrdinalIgnoreCase) ? new AutoPlayerSettings()
        : string.Equals(name, NoviceSkill, StringComparison.OrdinalIgnoreCase) ? Novice()
        : null;

    /// <summary>Chance that a warning is answered the other colour's way.</summary>
    public float WrongAnswerChance { get; set; }

    /// <summary>Reaction time to a warning or an opening, in real seconds, drawn uniformly.</summary>
    public float ReactionMin { get; set; } = 0.16f;
    public float ReactionMax { get; set; } = 0.36f;

    /// <summary>Chance that a warning is noticed late (distracted), and by how much more, in real seconds.</summary>
    public float DistractedChance { get; set; } = 0.12f;
    public float DistractedMin { get; set; } = 0.35f;
    public float DistractedMax { get; set; } = 0.9f;

    /// <summary>Chance that a dodge is badly timed (far too early or a little too late).</summary>
    public float DodgeMistimeChance { get; set; } = 0.12f;

    /// <summary>How long before a blow lands the dodge is pressed, in game seconds (it protects for 1.5 s).</summary>
    public float DodgeLeadMin { get; set; } = 0.2f;
    public float DodgeLeadMax { get; set; } = 1.0f;

    /// <summary>How long before the boss's charge reaches the old spot the dodge is pressed, in game seconds:
    /// at the strike, not during the telegraph.</summary>
    public float ChargeDodgeLeadMin { get; set; } = 0.05f;
    public float ChargeDodgeLeadMax { get; set; } = 0.3f;

    /// <summary>Chance that a dodge from one of the boss's blows goes wrong (too early, too late, or the
    /// arrow shower's circle noticed late): the final fight is the hardest.</summary>
    public float BossMistimeChance { get; set; } = 0.5f;

    /// <summary>Cuts the samurai allows itself in each of the boss's open windows, drawn uniformly.</summary>
    public int BossCutsMin { get; set; } = 1;
    public int BossCutsMax { get; set; } = 3;

    /// <summary>Chance of answering an archer's aim with a kunai (it interrupts the shot), and a swordsman's.</summary>
    public float KunaiOnArcherChance { get; set; } = 0.8f;
    public float KunaiOnSwordsmanChance { get; set; } = 0.25f;

    /// <summary>Chance, checked every two seconds of calm, of throwing a spare kunai at the current target
    /// (one is kept back while an archer is about).</summary>
    public float IdleKunaiChance { get; set; } = 0.3f;

    /// <summary>Chance per opening of swinging at a guarded enemy out of impatience (it is parried).</summary>
    public float ImpatienceChance { get; set; } = 0.03f;

    /// <summary>Focus is used with at least this many enemies about, or at this health or less.</summary>
    public int FocusMinEnemies { get; set; } = 3;
    public int FocusAtHealth { get; set; } = 4;

    /// <summary>Facing error, in degrees, below which the stick is let go (walking backwards stops).</summary>
    public float FacingSlackDegrees { get; set; } = 8f;

    /// <summary>Real seconds between presses of a screen button (retry, play, the tutorial screen).</summary>
    public float MenuPressInterval { get; set; } = 1f;

    /// <summary>Buttons that move on after a fight ends, tried in order: the first one shown is pressed.</summary>
    public string[] AfterFightButtons { get; set; } = { ButtonIds.Retry, ButtonIds.Menu };

    /// <summary>Buttons that start a fight from the main menu.</summary>
    public string[] MenuButtons { get; set; } = { ButtonIds.Play };

    /// <summary>Buttons that take a paused fight on: the first fight's instruction screen, then the pause menu.</summary>
    public string[] PausedScreenButtons { get; set; } = { ButtonIds.Begin, ButtonIds.Resume };
}
