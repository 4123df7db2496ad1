/*
 * Runs the fight's chain of challenges: one index at a time is drawn from the list of those not
 * yet mastered and announced on screen. Game code reports feats through Record and hits taken
 * through RegisterDamage, which clears the counters. When the current challenge's counter reaches
 * its target, the level rises, the list shrinks, both are saved, and the next announcement is
 * scheduled. OnStart must load the saved level and list before anything is chosen. At FinalLevel
 * the closing text and the boss level take the place of a new challenge.
 */
namespace Inkblade.Game.Progression;

using System.Globalization;
using System.Text;
using Inkblade.Game.Focus;

/// <summary>What the samurai did that a challenge counts, in the order of the challenges' indices.</summary>
public enum Streak { Attack, Kill, Block, Kunai, Dodge }

/// <summary>The fight's named challenge: its streak counters, mastery and saved progress.</summary>
public sealed class Challenges : Behaviour
{
    /// <summary>
    /// The titles, targets and task pieces are all indexed by challenge and must keep this length,
    /// in the order of Streak.
    /// </summary>
    public const int ChallengeCount = 5;
    /// <summary>
    /// Each mastery adds one level, so from level 0 it takes five to get here.
    /// </summary>
    public const int FinalLevel = 5;

    public const string FinalTitle = "The Nemesis Within";
    public const string FinalLine = "A battle within oneself is the fiercest of all";
    public const string MasteredPrefix = "✅ ";
    public const string MasteredSuffix = " Mastered!";
    public const string LevelPrefix = "Level ";

    public const string LogHeader = "==== CHALLENGE PROGRESS DEBUG ====";
    public const string LogLevelPrefix = "Current Level: ";
    /// <summary>
    /// The 5 is plain text, so it has to change together with FinalLevel.
    /// </summary>
    public const string LogLevelSuffix = " / 5";
    public const string LogListEmpty = "All challenges completed or list empty.";
    public const string LogListPrefix = "Remaining Challenge Indexes: ";

    public const float DisableDelay = 7f;
    /// <summary>
    /// How long the "Mastered!" text stays before ChooseChallenge writes the next task over it.
    /// </summary>
    public const float NextChallengeDelay = 2.5f;
    public const float CheckFirstDelay = 5f;
    public const float CheckInterval = 5f;

    // By challenge index: title, task line around the target. Index 3 counts kunai, 4 dodges.
    private static readonly string[] Titles =
    {
        "Dance of Blades", "Path of No Return", "Stone Stance", "Whisper of the Wind", "Shadow Between Strikes",
    };
    /// <summary>The target of each challenge index when a fight starts.</summary>
    private static readonly int[] DefaultTargets = { 5, 3, 4, 3, 2 };
    private static readonly string[] TaskPrefixes = { "Land ", "Get ", "Block ", "Use ", "Dodge " };
    private static readonly string[] TaskSuffixes =
    {
        " hits in a row without getting hit",
        " kills in a row without getting hit",
        " attacks in a row without getting hit",
        " kunai without taking damage",
        " attacks in a row without taking damage",
    };

    public FocusMode? focusMode;
    public GameObject? challengeIntro;
    public GameObject? healthBar;
    public UiText? challengeText;
    public UiText? titleText;
    public int attackStreak;
    public int killStreak;
    public int blockStreak;
    public int dodgeStreak;
    public int kunaiStreak;
    public bool wasdamaged;
    public int level;
    /// <summary>
    /// Keeps its value after a mastery, until ChooseChallenge draws the next index.
    /// </summary>
    private int challenge;
    /// <summary>
    /// True from a mastery until the next announcement. Without it, a further hit or periodic check
    /// in that pause would find the counter still at its target and raise the level again.
    /// </summary>
    private bool completed;
    private List<int> availableChallenges = new();
    private int targetAttackStreak = DefaultTargets[0];
    private int targetKillStreak = DefaultTargets[1];
    private int targetBlockStreak = DefaultTargets[2];
    /// <summary>
    /// Dodges are index 4 and kunai index 3, though the fields stand the other way round.
    /// </summary>
    private int targetDodgeStreak = DefaultTargets[4];
    private int targetKunaiCount = DefaultTargets[3];

    // read-only views for tests
    public int Challenge => challenge;
    public bool Completed => completed;
    public IReadOnlyList<int> AvailableChallenges => availableChallenges;
    /// <summary>
    /// An unknown index gets int.MaxValue here and 0 from CounterFor, so comparing the two can
    /// never count as a mastery.
    /// </summary>
    public int TargetFor(int index) => index switch
    {
        0 => targetAttackStreak,
        1 => targetKillStreak,
        2 => targetBlockStreak,
        3 => targetKunaiCount,
        4 => targetDodgeStreak,
        _ => int.MaxValue,
    };

    /// <summary>The counter that challenge <paramref name="index"/> tracks; 0 for an unknown index.</summary>
    public int CounterFor(int index) => index switch
    {
        0 => attackStreak,
        1 => killStreak,
        2 => blockStreak,
        3 => kunaiStreak,
        4 => dodgeStreak,
        _ => 0,
    };

    /// <summary>
    /// The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
    /// comparison refuses both -1 and 5.
    /// </summary>
    public static string TitleOf(int index) => (uint)index < ChallengeCount ? Titles[index] : "";

    /// <summary>The task line with the target a fight starts with (the trophies' descriptions).</summary>
    public static string DefaultTaskLineOf(int index) =>
        (uint)index < ChallengeCount
            ? TaskPrefixes[index] + DefaultTargets[index].ToString(CultureInfo.InvariantCulture) + TaskSuffixes[index]
            : "";

    /// <summary>The task line of a known challenge index, e.g. "Land 5 hits in a row without getting hit".</summary>
    public string TaskLineOf(int index)
    {
        if ((uint)index >= ChallengeCount) return "";
        // made once per target, so announcing a challenge in the fight allocates nothing
        int target = TargetFor(index);
        // The cached line is good only for the target it was built with; a changed target rebuilds
        // it.
        if (_taskLines[index] is { } line && _taskLineTargets[index] == target) return line;
        _taskLineTargets[index] = target;
        return _taskLines[index] = TaskPrefixes[index] + target.ToString(CultureInfo.InvariantCulture) + TaskSuffixes[index];
    }

    /// <summary>
    /// An entry is null until TaskLineOf first builds it; the array below holds the target that
    /// text was built for.
    /// </summary>
    private readonly string?[] _taskLines = new string?[ChallengeCount];
    private readonly int[] _taskLineTargets = new int[ChallengeCount];

    // the scheduled operations, made with the behaviour so that scheduling and cancelling never allocate
    private readonly Action DisableOp, ChooseChallengeOp, CheckChallengesOp;

    public Challenges()
    {
        DisableOp = Disable;
        ChooseChallengeOp = ChooseChallenge;
        CheckChallengesOp = CheckChallenges;
    }

    protected override void OnStart()
    {
        // Fills the text cache before the fight needs it.
        for (int i = 0; i < ChallengeCount; i++) TaskLineOf(i);
        LoadProgress();
        Log.Write(LogHeader);
        Log.Write(LogLevelPrefix + level.ToString(CultureInfo.InvariantCulture) + LogLevelSuffix);
        if (availableChallenges.Count == 0)
        {
            Log.Write(LogListEmpty);
        }
        else
        {
            var line = new StringBuilder(LogListPrefix);
            for (int i = 0; i < availableChallenges.Count; i++)
                line.Append(availableChallenges[i].ToString(CultureInfo.InvariantCulture)).Append(' ');
            Log.Write(line.ToString());
        }

        if (level < FinalLevel) ChooseChallenge();
        else ShowFinalChallenge();

        // Record already checks after every count; this also catches a counter raised directly
        // through its public field.
        Repeat(CheckChallengesOp, CheckFirstDelay, CheckInterval);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Controls.ResetProgressKey)) ResetAllProgress();
    }

    /// <summary>Announces a new random challenge among those not yet mastered.</summary>
    public void ChooseChallenge()
    {
        // Stored text with no readable number leaves the list empty even below the final level;
        // refilling it gives the draw below something to pick from.
        if (availableChallenges.Count == 0) ResetChallengeList();

        completed = false;
        // Feats done while the "Mastered!" text was showing must not count towards the new
        // challenge.
        ResetStreaks();

        if (healthBar.Exists()) healthBar.SetActive(false);
        if (level < FinalLevel && challengeIntro.Exists())
        {
            // re-activation replays the banner
            challengeIntro.SetActive(false);
            challengeIntro.SetActive(true);
        }
        // Disable brings back the health bar hidden above.
        Schedule(DisableOp, DisableDelay);

        challenge = availableChallenges[Random.Range(0, availableChallenges.Count)];

        if (level == FinalLevel)
        {
            ShowFinalChallenge();
            return;
        }

        // Stored indices are not range-checked, so a saved 7 can be drawn; Titles[7] would throw.
        if ((uint)challenge < ChallengeCount)
        {
            if (challengeText.Exists()) challengeText.Text = TaskLineOf(challenge);
            if (titleText.Exists()) titleText.Text = Titles[challenge];
        }
        // Undoes the black set by ShowFinalChallenge, as after a reset at the final level.
        if (challengeText.Exists()) challengeText.Color = Color.White;
    }

    /// <summary>Masters the current challenge once its counter has reached the target.</summary>
    public void CheckChallenges()
    {
        if (completed || level >= FinalLevel) return;
        if ((uint)challenge >= ChallengeCount) return;
        // With index 1 and target 3, the third kill in a row makes this 3 >= 3 and masters the
        // challenge.
        if (CounterFor(challenge) >= TargetFor(challenge)) CompleteChallenge(Titles[challenge]);
    }

    /// <summary>Counts one more of a streak and masters the challenge if that reached its target.</summary>
    public void Record(Streak streak)
    {
        // Every kind of feat is counted, whichever challenge is current; CheckChallenges compares
        // only the current one's counter.
        switch (streak)
        {
            case Streak.Attack: attackStreak++; break;
            case Streak.Kill: killStreak++; break;
            case Streak.Block: blockStreak++; break;
            case Streak.Kunai: kunaiStreak++; break;
            case Streak.Dodge: dodgeStreak++; break;
        }
        CheckChallenges();
    }

    /// <summary>A hit went through: every streak starts again.</summary>
    public void RegisterDamage()
    {
        // The level, the remaining list and a mastery already made are untouched.
        ResetStreaks();
        wasdamaged = false;
    }

    private void ResetStreaks()
    {
        attackStreak = 0;
        killStreak = 0;
        blockStreak = 0;
        dodgeStreak = 0;
        kunaiStreak = 0;
    }

    /// <summary>Forgets all challenge progress and announces a new challenge.</summary>
    public void ResetAllProgress()
    {
        Store.DeleteKey(SaveKeys.ChallengeLevel);
        Store.DeleteKey(SaveKeys.ChallengeList);
        // The store is read only in OnStart, so the values in memory have to be reset along with
        // the keys.
        level = 0;
        ResetChallengeList();
        ChooseChallenge();
    }

    private void Disable()
    {
        if (healthBar.Exists()) healthBar.SetActive(true);
    }

    private void ResetChallengeList()
    {
        availableChallenges.Clear();
        for (int i = 0; i < ChallengeCount; i++) availableChallenges.Add(i);
    }

    private void CompleteChallenge(string title)
    {
        completed = true;
        level = Math.Min(level + 1, FinalLevel);
        // Remove takes the value, not a position: mastering 3 with 1, 3, 4 left keeps 1 and 4. It
        // comes before the save, so the stored list matches the raised level.
        availableChallenges.Remove(challenge);
        SaveProgress();

        if (level >= FinalLevel)
        {
            // Returns before scheduling, so no further challenge follows the last mastery.
            ShowFinalChallenge();
            return;
        }

        if (challengeText.Exists()) challengeText.Text = MasteredPrefix + title + MasteredSuffix;
        if (titleText.Exists()) titleText.Text = LevelPrefix + level.ToString(CultureInfo.InvariantCulture);
        Schedule(ChooseChallengeOp, NextChallengeDelay);
    }

    private void ShowFinalChallenge()
    {
        if (focusMode.Exists()) focusMode.BeginBossLevel();
        if (titleText.Exists()) titleText.Text = FinalTitle;
        if (challengeText.Exists())
        {
            challengeText.Color = Color.Black;
            challengeText.Bold = true;
            challengeText.Text = FinalLine;
        }
        // CheckChallenges does nothing at the final level, so its repeats can stop.
        Cancel(CheckChallengesOp);
    }

    private void SaveProgress()
    {
        Store.SetInt(SaveKeys.ChallengeLevel, level);
        Store.SetString(SaveKeys.ChallengeList, ChallengeListFormat.Format(availableChallenges));
        Store.Flush();
    }

    private void LoadProgress()
    {
        level = Store.GetInt(SaveKeys.ChallengeLevel, 0);
        string stored = Store.GetString(SaveKeys.ChallengeList, "");
        // No stored text means no list was saved or none remained; either way all five indices are
        // put back, and the level alone decides whether one is announced.
        if (stored.Length == 0)
        {
            ResetChallengeList();
            return;
        }
        // ParseInto appends, so old entries have to go first.
        availableChallenges.Clear();
        ChallengeListFormat.ParseInto(stored, availableChallenges);
    }
}
