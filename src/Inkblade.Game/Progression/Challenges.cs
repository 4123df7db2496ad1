namespace Inkblade.Game.Progression;

using Inkblade.Game.Focus;

/// <summary>The fight's named challenge: its streak counters, mastery and saved progress.</summary>
public sealed partial class Challenges : Behaviour
{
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
    private int challenge;
    private bool completed;
    private List<int> availableChallenges = new();
    private int targetAttackStreak = 5;
    private int targetKillStreak = 3;
    private int targetBlockStreak = 4;
    private int targetDodgeStreak = 2;
    private int targetKunaiCount = 3;

    // read-only views for tests
    public int Challenge => challenge;
    public bool Completed => completed;
    public IReadOnlyList<int> AvailableChallenges => availableChallenges;
    public int TargetFor(int index) => index switch
    {
        0 => targetAttackStreak,
        1 => targetKillStreak,
        2 => targetBlockStreak,
        3 => targetKunaiCount,
        4 => targetDodgeStreak,
        _ => int.MaxValue,
    };
}
