/*
 * Checks the trophies panel against the stored list of challenges that still remain: a trophy is
 * dim while its index is in the list and bright otherwise. Open seeds that list and opens the
 * panel, and the tests then compare the images, the log lines and IsLit with it. The later tests
 * change the list through the game itself, once by the confirmed reset and once by mastering a
 * challenge in a fight and returning to the menu.
 */
using Inkblade.Engine;
using Inkblade.Game.Progression;

namespace Inkblade.Game.Tests.Menus;

/// <summary>The trophies on the title screen: lit once mastered, and the reset that asks first.</summary>
public class TrophiesTests
{
    /// <summary>
    /// A null list leaves the key absent, which is a different state from an empty list, although
    /// both light all five trophies.
    /// </summary>
    private static (HeadlessHost host, Trophies trophies) Open(string? storedList)
    {
        var store = SettingsStore.InMemory();
        if (storedList is not null) store.SetString(SaveKeys.ChallengeList, storedList);
        var host = MenuHost.Load(store);
        host.Tap(ButtonIds.Trophies);
        return (host, host.Find<Trophies>());
    }

    private static bool[] Lit(Trophies t) => Enumerable.Range(0, 5).Select(t.IsLit).ToArray();

    /// <summary>
    /// The order is that of the challenge indices, so images[i] belongs to the same challenge as
    /// lit[i] and IsLit(i).
    /// </summary>
    private static UiImage[] Images(Trophies t) =>
        new[] { t.trophy_DanceOfBlades!, t.trophy_PathOfNoReturn!, t.trophy_StoneStance!, t.trophy_WhisperOfTheWind!, t.trophy_ShadowBetweenStrikes! };

    /// <summary>
    /// In the last row the 9 has no trophy but stays in the logged list, while the x is not a
    /// number and is dropped from the log too.
    /// </summary>
    [Theory]
    [InlineData(null, "11111", "None")]          // a fresh store: nothing remains, all bright
    [InlineData("", "11111", "None")]            // all five mastered
    [InlineData("1,3", "10101", "1,3")]
    [InlineData("0,1,3,4", "00100", "0,1,3,4")]  // after mastering challenge 2 in a new game
    [InlineData("3,3,9,x", "11101", "3,3,9")]    // repeats dim once, strangers dim nothing
    public void Each_trophy_is_bright_unless_its_challenge_remains(string? stored, string lit, string logged)
    {
        var (host, trophies) = Open(stored);
        var images = Images(trophies);
        for (int i = 0; i < 5; i++) Assert.Equal(lit[i] == '1' ? 1f : 0.1f, images[i].Color.A, 4);
        Assert.Contains(Trophies.LoadedPrefix + logged, host.Runtime.Log.Lines);
        Assert.Contains(Trophies.UpdatedLine, host.Runtime.Log.Lines);
    }

    [Fact]
    public void Each_trophy_carries_its_challenges_name_and_task_and_a_distinct_emblem()
    {
        var (host, trophies) = Open(null);
        Assert.Equal(5, Images(trophies).Select(i => i.Sprite).Distinct().Count());
        Assert.Equal("Stone Stance", host.Scene.Find("Name 2")!.GetComponent<UiText>()!.Text);
        Assert.Equal("Block 4 attacks in a row without getting hit", host.Scene.Find("Task 2")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Reset_asks_first_and_only_the_confirmation_forgets_the_challenges()
    {
        var (host, trophies) = Open("0,1,3,4");
        var store = host.Runtime.Store;
        store.SetInt(SaveKeys.ChallengeLevel, 1);
        store.SetInt(SaveKeys.Coins, 7);
        store.SetInt(SaveKeys.ArmorLevel, 2);
        store.SetInt(SaveKeys.TutorialCompleted, 1);

        host.Tap(ButtonIds.Reset);
        Assert.True(store.HasKey(SaveKeys.ChallengeList), "the reset only asks");
        host.Tap(ButtonIds.Back);
        Assert.True(store.HasKey(SaveKeys.ChallengeList), "cancelled");
        // Cancelling leads back to the trophies, where the reset can be pressed again; after a
        // confirmation the confirm button must be gone.
        Assert.NotNull(host.Scene.Ui.FindButton(ButtonIds.Reset));

        // The count is taken before the confirmed reset, so the equality below shows that the
        // reset changes the store without flushing it.
        int flushes = store.FlushCount;
        host.Tap(ButtonIds.Reset);
        host.Tap(ButtonIds.Confirm);
        Assert.False(store.HasKey(SaveKeys.ChallengeList));
        Assert.False(store.HasKey(SaveKeys.ChallengeLevel));
        Assert.All(Lit(trophies), Assert.True);
        // Coins, armor and the finished tutorial have to survive; only the two challenge keys are
        // removed.
        Assert.Equal((7, 2, 1), (store.GetInt(SaveKeys.Coins), store.GetInt(SaveKeys.ArmorLevel), store.GetInt(SaveKeys.TutorialCompleted)));
        Assert.Equal(flushes, store.FlushCount);
        Assert.Null(host.Scene.Ui.FindButton(ButtonIds.Confirm));
    }

    [Fact]
    public void A_challenge_mastered_in_a_fight_lights_its_trophy_back_on_the_menu()
    {
        var host = MenuHost.Load();
        host.Tap(ButtonIds.Play);
        host.RunSeconds(1.1);
        var challenges = host.Find<Challenges>();
        host.RunFrames(2);
        // The game picks the challenge, so the test reads its index instead of assuming one, then
        // records as many successes as that challenge asks for.
        int index = challenges.Challenge;
        for (int i = 0; i < challenges.TargetFor(index); i++) challenges.Record(StreakFor(index));
        Assert.Equal(1, challenges.level);

        host.Scene.Runtime.Scenes.Load(Inkblade.Game.Scenes.SceneNames.MainMenu);
        host.RunFrames(2);
        host.Tap(ButtonIds.Trophies);
        var trophies = host.Find<Trophies>();
        // A fresh store lights everything, but once a game has begun the four challenges still
        // open are listed and dim, leaving just the mastered one bright.
        for (int i = 0; i < 5; i++) Assert.Equal(i == index, trophies.IsLit(i));
    }

    private static Streak StreakFor(int index) => index switch
    {
        0 => Streak.Attack,
        1 => Streak.Kill,
        2 => Streak.Block,
        3 => Streak.Kunai,
        _ => Streak.Dodge,
    };
}
