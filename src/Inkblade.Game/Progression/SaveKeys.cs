namespace Inkblade.Game.Progression;

/// <summary>The keys of everything that outlives a run in the saved settings store.</summary>
public static class SaveKeys
{
    /// <summary>Integer coin balance; 0 when absent.</summary>
    public const string Coins = "Coins";

    /// <summary>Integer count of armor upgrades bought; 0 when absent.</summary>
    public const string ArmorLevel = "ArmorLevel";

    /// <summary>Integer count of mastered challenges, 0 to 5; 0 when absent.</summary>
    public const string ChallengeLevel = "ChallengeLevel";

    /// <summary>String of the challenge indices not yet mastered (see <see cref="ChallengeListFormat"/>); empty when absent.</summary>
    public const string ChallengeList = "ChallengeList";

    /// <summary>Integer flag, 1 once the tutorial was finished; 0 when absent.</summary>
    public const string TutorialCompleted = "TutorialCompleted";

    /// <summary>Integer flag, 1 once every lesson of the practice ground was done; 0 when absent.</summary>
    public const string PracticeCompleted = "PracticeCompleted";
}
