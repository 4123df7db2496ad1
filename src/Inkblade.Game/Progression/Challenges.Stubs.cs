namespace Inkblade.Game.Progression;

// Entry points other classes call, until their real bodies land.
public sealed partial class Challenges
{
    public void CheckChallenges() { }
    public void RegisterDamage() { }
    public void ChooseChallenge() { }
    public void ResetAllProgress() { }
}
