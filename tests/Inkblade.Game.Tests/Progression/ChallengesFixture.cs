/*
 * Builds the smallest scene in which the challenge tracker can run, for tests that then drive it
 * directly or through the host's clock. The constructor seeds an in-memory store, registers and
 * loads a scene that wires the tracker to its collaborators, and steps once so that the tracker
 * has started when the test gets it. The helpers then push the streak counters and read them back.
 */
using Inkblade.Engine;
using Inkblade.Game.Focus;
using Inkblade.Game.Progression;

namespace Inkblade.Game.Tests.Progression;

/// <summary>A bare scene with the challenge tracker, its labels, banner, health bar and focus mode.</summary>
internal sealed class ChallengesFixture
{
    public readonly HeadlessHost Host;
    public Challenges Challenges = null!;
    public FocusMode Focus = null!;
    public GameObject Intro = null!;
    public GameObject HealthBar = null!;
    public UiText Text = null!;
    public UiText Title = null!;
    public IntroWatcher IntroWatcher = null!;

    public ChallengesFixture(Action<SettingsStore>? seedStore = null, int seed = 1)
    {
        var store = SettingsStore.InMemory();
        // Seeding has to come before the scene starts, because the tracker reads its level and
        // list then.
        seedStore?.Invoke(store);
        Host = new HeadlessHost(seed, store);
        Host.Runtime.Scenes.Register("Test", scene =>
        {
            Focus = scene.CreateObject("Focus").AddComponent<FocusMode>();
            Intro = scene.CreateObject("Intro");
            IntroWatcher = Intro.AddComponent<IntroWatcher>();
            HealthBar = scene.CreateObject("Health");
            Text = scene.CreateObject("Task").AddComponent<UiText>();
            Title = scene.CreateObject("Title").AddComponent<UiText>();
            var c = scene.CreateObject("Challenges").AddComponent<Challenges>();
            c.focusMode = Focus;
            c.challengeIntro = Intro;
            c.healthBar = HealthBar;
            c.challengeText = Text;
            c.titleText = Title;
            Challenges = c;
        });
        Host.Load("Test");
        Host.Step(); // start
    }

    public SettingsStore Store => Host.Runtime.Store;
    public IReadOnlyList<string> Log => Host.Runtime.Log.Lines;

    /// <summary>Raises every counter past every target, so that the current challenge can complete.</summary>
    public void FillAllStreaks(int value = 100)
    {
        var c = Challenges;
        c.attackStreak = c.killStreak = c.blockStreak = c.dodgeStreak = c.kunaiStreak = value;
    }

    public void Master()
    {
        // Checks at once instead of waiting for the tracker's own repeating check, which first
        // runs after 5 seconds.
        FillAllStreaks();
        Challenges.CheckChallenges();
    }

    public int[] Streaks()
    {
        var c = Challenges;
        // Dodge comes before kunai here, while the challenge indexes have kunai at 3 and dodge at
        // 4.
        return new[] { c.attackStreak, c.killStreak, c.blockStreak, c.dodgeStreak, c.kunaiStreak };
    }
}

/// <summary>Counts how often the banner becomes active.</summary>
internal sealed class IntroWatcher : Behaviour
{
    public int Enables;
    protected override void OnEnable() => Enables++;
}
