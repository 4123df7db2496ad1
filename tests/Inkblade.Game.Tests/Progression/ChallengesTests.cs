/*
 * Pins down the challenge tracker: what it reads from the store, how it chooses and announces a
 * challenge, when one counts as mastered and what is saved then. Most tests seed a level and a
 * list, let ChallengesFixture start the scene, fill the streak counters and check the labels, the
 * store and the scheduled calls. Progress runs from level 0 to 5; each mastery removes one index
 * from the list, and level 5 switches to the final challenge. Seeding a list with a single index
 * makes the otherwise random choice certain.
 */
using Inkblade.Engine;
using Inkblade.Game.Progression;

namespace Inkblade.Game.Tests.Progression;

public class ChallengesTests
{
    /// <summary>
    /// In the order of the challenge indexes. They are written out here, so a title changed in the
    /// game alone makes these tests fail.
    /// </summary>
    private static readonly string[] Titles =
    {
        "Dance of Blades", "Path of No Return", "Stone Stance", "Whisper of the Wind", "Shadow Between Strikes",
    };

    /// <summary>
    /// Takes the list as raw text, so that tests can also store malformed lists.
    /// </summary>
    private static void Seed(SettingsStore s, int level, string list)
    {
        s.SetInt(SaveKeys.ChallengeLevel, level);
        s.SetString(SaveKeys.ChallengeList, list);
    }

    [Fact]
    public void A_fresh_store_logs_level_0_with_all_five_and_announces_one_of_them()
    {
        var f = new ChallengesFixture();
        var c = f.Challenges;

        int at = IndexOf(f.Log, "==== CHALLENGE PROGRESS DEBUG ====");
        Assert.True(at >= 0);
        Assert.Equal("Current Level: 0 / 5", f.Log[at + 1]);
        // Each index is followed by a blank, which is why the line ends in one.
        Assert.Equal("Remaining Challenge Indexes: 0 1 2 3 4 ", f.Log[at + 2]);

        Assert.Equal(0, c.level);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, c.AvailableChallenges);
        // The choice is random, so only its range is fixed and the expected texts are looked up
        // from it.
        Assert.InRange(c.Challenge, 0, 4);
        Assert.Equal(Titles[c.Challenge], f.Title.Text);
        Assert.Equal(c.TaskLineOf(c.Challenge), f.Text.Text);
        Assert.Equal(Color.White, f.Text.Color);
        Assert.False(c.Completed);
        // the store is only read
        Assert.False(f.Store.HasKey(SaveKeys.ChallengeLevel));
        Assert.Equal(0, f.Store.FlushCount);
    }

    [Theory]
    [InlineData(0, "Land 5 hits in a row without getting hit")]
    [InlineData(1, "Get 3 kills in a row without getting hit")]
    [InlineData(2, "Block 4 attacks in a row without getting hit")]
    [InlineData(3, "Use 3 kunai without taking damage")]
    [InlineData(4, "Dodge 2 attacks in a row without taking damage")]
    public void Each_challenge_shows_its_title_and_task_and_completes_on_its_own_counter(int index, string task)
    {
        var f = new ChallengesFixture(s => Seed(s, 0, index.ToString()));
        var c = f.Challenges;
        Assert.Equal(index, c.Challenge);
        Assert.Equal(task, f.Text.Text);
        Assert.Equal(Titles[index], f.Title.Text);

        // every other counter far past its target completes nothing
        int target = c.TargetFor(index);
        // Everything is filled first and the challenge's own counter then set back to one below
        // its target, so that counter alone decides. For index 0, which asks for 5 hits, 4 must
        // not complete it and 5 must.
        f.FillAllStreaks();
        SetCounter(c, index, target - 1);
        c.CheckChallenges();
        Assert.False(c.Completed);

        SetCounter(c, index, target);
        c.CheckChallenges();
        Assert.True(c.Completed);
        Assert.Equal("✅ " + Titles[index] + " Mastered!", f.Text.Text);
        Assert.Equal("Level 1", f.Title.Text);
    }

    [Theory]
    [InlineData(Streak.Attack, 0)]
    [InlineData(Streak.Kill, 1)]
    [InlineData(Streak.Block, 2)]
    [InlineData(Streak.Kunai, 3)]
    [InlineData(Streak.Dodge, 4)]
    public void Recording_a_streak_counts_for_its_own_challenge_and_masters_it_on_the_target(Streak streak, int index)
    {
        var f = new ChallengesFixture(s => Seed(s, 0, index.ToString()));
        var c = f.Challenges;
        int target = c.TargetFor(index);
        // Records one time fewer than the target.
        for (int i = 1; i < target; i++) c.Record(streak);
        Assert.Equal(target - 1, c.CounterFor(index));
        Assert.False(c.Completed);
        // no other challenge's counter moved
        for (int other = 0; other < Challenges.ChallengeCount; other++)
            if (other != index) Assert.Equal(0, c.CounterFor(other));

        // The last record must complete the challenge by itself: no check is called here and no
        // frame is stepped.
        c.Record(streak);
        Assert.True(c.Completed);
        Assert.Equal("Level 1", f.Title.Text);
    }

    [Fact]
    public void Mastery_saves_level_and_list_flushes_and_offers_another_after_two_and_a_half_seconds()
    {
        var f = new ChallengesFixture(s => Seed(s, 1, "1,3,4"));
        var c = f.Challenges;
        int first = c.Challenge;
        // Startup could have flushed too, so the test compares with this count and asks for
        // exactly one flush more.
        int flushes = f.Store.FlushCount;

        f.Master();

        Assert.Equal(2, c.level);
        var rest = new List<int> { 1, 3, 4 };
        // Removes by value, not by position: if 3 was drawn, 1 and 4 remain in their order.
        rest.Remove(first);
        Assert.Equal(rest, c.AvailableChallenges);
        Assert.Equal(2, f.Store.GetInt(SaveKeys.ChallengeLevel));
        Assert.Equal(ChallengeListFormat.Format(rest), f.Store.GetString(SaveKeys.ChallengeList));
        Assert.Equal(flushes + 1, f.Store.FlushCount);
        Assert.False(f.Store.IsDirty);

        // counters built while the mastery shows are thrown away by the next choice
        c.CheckChallenges(); // already completed: nothing more
        Assert.Equal(2, c.level);
        // The waits stop at 2.4 s and 2.6 s, either side of the 2.5 s delay.
        f.Host.RunSeconds(2.4);
        Assert.True(c.Completed);
        f.Host.RunSeconds(0.2);
        Assert.False(c.Completed);
        Assert.Contains(c.Challenge, rest);
        // The counters stood at 100. Had they been kept, the newly chosen challenge would be
        // complete at the next check.
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, f.Streaks());
        Assert.Equal(Titles[c.Challenge], f.Title.Text);
    }

    [Fact]
    public void Mastering_the_fourth_shows_level_4_and_schedules_the_next_choice()
    {
        // Level 3 with two indexes left: one mastery leads to level 4 and leaves one to choose, so
        // the final challenge must not appear yet.
        var f = new ChallengesFixture(s => Seed(s, 3, "2,4"));
        f.Master();
        Assert.Equal("Level 4", f.Title.Text);
        Assert.StartsWith("✅ ", f.Text.Text);
        Assert.False(f.Focus.isBossLevel);
        f.Host.RunSeconds(2.6);
        Assert.False(f.Challenges.Completed);
        Assert.Single(f.Challenges.AvailableChallenges);
    }

    [Fact]
    public void Mastering_the_fifth_saves_level_5_with_an_empty_list_and_shows_the_final_challenge_at_once()
    {
        var f = new ChallengesFixture(s => Seed(s, 4, "2"));
        var c = f.Challenges;
        // Established first, so that its absence at the end shows a cancellation and not a check
        // that was never scheduled.
        Assert.True(c.IsScheduled(c.CheckChallenges));

        f.Master();

        Assert.Equal(5, c.level);
        Assert.Empty(c.AvailableChallenges);
        Assert.Equal(5, f.Store.GetInt(SaveKeys.ChallengeLevel));
        Assert.True(f.Store.HasKey(SaveKeys.ChallengeList));
        // The fallback would come back if the key were missing, so this shows that the emptied
        // list was really written.
        Assert.Equal("", f.Store.GetString(SaveKeys.ChallengeList, "absent"));
        AssertFinal(f);
        // reached during the fight: the repeating check is cancelled, and nothing else is chosen
        Assert.False(c.IsScheduled(c.CheckChallenges));
        Assert.False(c.IsScheduled(c.ChooseChallenge));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(9)] // only from an edited store
    public void A_fight_started_at_level_5_shows_the_final_challenge_and_never_changes_the_progress(int level)
    {
        // Level 9 must act like level 5 and be neither corrected nor written back.
        var f = new ChallengesFixture(s => Seed(s, level, ""));
        var c = f.Challenges;
        Assert.Contains($"Current Level: {level} / 5", f.Log);
        // an empty stored list reads as all five remaining
        Assert.Contains("Remaining Challenge Indexes: 0 1 2 3 4 ", f.Log);
        AssertFinal(f);
        // No challenge is drawn at this level, so the index keeps its initial value.
        Assert.Equal(0, c.Challenge);
        Assert.Equal(1, f.IntroWatcher.Enables); // enabled on creation, never replayed
        // shown on start, before the repeating check began: the check keeps running
        Assert.True(c.IsScheduled(c.CheckChallenges));

        f.FillAllStreaks();
        c.CheckChallenges();
        // Long enough for the repeating check, which first runs at 5 s, to meet the full counters
        // and still change nothing.
        f.Host.RunSeconds(11);
        Assert.Equal(level, c.level);
        Assert.False(c.Completed);
        Assert.Equal(0, f.Store.FlushCount);
        Assert.Equal(level, f.Store.GetInt(SaveKeys.ChallengeLevel));
        Assert.True(c.IsScheduled(c.CheckChallenges));
    }

    [Fact]
    public void The_repeating_check_masters_a_challenge_first_after_5_seconds()
    {
        var f = new ChallengesFixture();
        f.FillAllStreaks();
        // The two waits stop either side of the 5 s mark; the counters are full from the start, so
        // only the schedule holds the mastery back.
        f.Host.RunSeconds(4.9);
        Assert.False(f.Challenges.Completed);
        f.Host.RunSeconds(0.2);
        Assert.True(f.Challenges.Completed);
        Assert.Equal(1, f.Challenges.level);
    }

    [Fact]
    public void Being_hit_clears_every_streak()
    {
        var f = new ChallengesFixture();
        // A value of 3 already meets the kill, kunai and dodge targets, so if one of those was
        // drawn, a streak left standing would complete it in the check below.
        f.FillAllStreaks(3);
        // Set by hand here; registering the damage must also put the flag back.
        f.Challenges.wasdamaged = true;
        f.Challenges.RegisterDamage();
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, f.Streaks());
        Assert.False(f.Challenges.wasdamaged);
        f.Challenges.CheckChallenges();
        Assert.False(f.Challenges.Completed);
    }

    [Fact]
    public void Announcing_hides_the_health_bar_for_7_seconds_and_replays_the_banner()
    {
        var f = new ChallengesFixture();
        Assert.False(f.HealthBar.ActiveSelf);
        Assert.True(f.Intro.ActiveSelf);
        int enables = f.IntroWatcher.Enables;
        Assert.True(enables >= 2); // once on creation, once more at the announcement

        f.Host.RunSeconds(6.9);
        Assert.False(f.HealthBar.ActiveSelf);
        f.Host.RunSeconds(0.2);
        Assert.True(f.HealthBar.ActiveSelf);

        // The banner is already active, so another enable can only be counted if the choice
        // switches it off and on again.
        f.Challenges.ChooseChallenge();
        Assert.Equal(enables + 1, f.IntroWatcher.Enables);
        Assert.False(f.HealthBar.ActiveSelf);
    }

    [Fact]
    public void A_stored_list_is_read_in_order_skipping_unreadable_pieces()
    {
        var f = new ChallengesFixture(s => Seed(s, 2, "3,x,,1"));
        Assert.Contains("Remaining Challenge Indexes: 3 1 ", f.Log);
        // The stored order is kept, not sorted; the letter and the empty piece simply drop out.
        Assert.Equal(new[] { 3, 1 }, f.Challenges.AvailableChallenges);
        Assert.Contains(f.Challenges.Challenge, new[] { 3, 1 });
    }

    [Fact]
    public void A_list_of_commas_alone_logs_as_empty_and_is_refilled_when_choosing()
    {
        // The text is not empty but holds no index. The log therefore reports an empty list at the
        // start, and only the choice that follows fills in all five, with the level left at 2.
        var f = new ChallengesFixture(s => Seed(s, 2, ",,"));
        Assert.Contains("All challenges completed or list empty.", f.Log);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, f.Challenges.AvailableChallenges);
        Assert.Equal(2, f.Challenges.level);
    }

    [Fact]
    public void An_unknown_stored_index_keeps_the_old_texts_turns_white_and_never_completes()
    {
        // A list holding 7 is not empty, so it is not refilled, and 7 is the only index to draw
        // although it has no title, task or counter.
        var f = new ChallengesFixture(s => Seed(s, 1, "7"));
        var c = f.Challenges;
        Assert.Equal(7, c.Challenge);
        Assert.Equal("", f.Title.Text);
        Assert.Equal(Color.White, f.Text.Color);
        f.FillAllStreaks(int.MaxValue);
        c.CheckChallenges();
        // Also lets the repeating check at 5 s pass over the unknown index.
        f.Host.RunSeconds(6);
        Assert.False(c.Completed);
        Assert.Equal(1, c.level);
    }

    [Fact]
    public void ResetAllProgress_deletes_the_challenge_keys_without_flushing_and_announces_a_level_0_challenge()
    {
        var f = new ChallengesFixture(s =>
        {
            Seed(s, 2, "0,4");
            // Keys outside the challenges, seeded to show that the reset deletes its own two and
            // does not empty the store.
            s.SetInt(SaveKeys.Coins, 12);
            s.SetInt(SaveKeys.ArmorLevel, 2);
            s.SetInt(SaveKeys.TutorialCompleted, 1);
        });
        var c = f.Challenges;
        // Non-zero counters, so that the zeros expected later prove that the reset cleared them.
        f.FillAllStreaks(1);

        c.ResetAllProgress();

        Assert.False(f.Store.HasKey(SaveKeys.ChallengeLevel));
        Assert.False(f.Store.HasKey(SaveKeys.ChallengeList));
        // The deletion and the fresh choice change only the store's memory; the reset itself does
        // not force a write.
        Assert.Equal(0, f.Store.FlushCount);
        Assert.Equal(12, f.Store.GetInt(SaveKeys.Coins));
        Assert.Equal(2, f.Store.GetInt(SaveKeys.ArmorLevel));
        Assert.Equal(1, f.Store.GetInt(SaveKeys.TutorialCompleted));
        Assert.Equal(0, c.level);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, c.AvailableChallenges);
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, f.Streaks());
        Assert.Equal(Titles[c.Challenge], f.Title.Text);
    }

    [Fact]
    public void ResetAllProgress_in_the_final_challenge_keeps_the_bold_style_and_the_boss_level()
    {
        var f = new ChallengesFixture(s => Seed(s, 5, ""));
        f.Challenges.ResetAllProgress();
        Assert.Equal(0, f.Challenges.level);
        Assert.Equal(Titles[f.Challenges.Challenge], f.Title.Text);
        // Announcing a challenge sets the colour, so the final challenge's black gives way to
        // white, while the bold style and the boss flag are not touched.
        Assert.Equal(Color.White, f.Text.Color);
        Assert.True(f.Text.Bold);
        Assert.True(f.Focus.isBossLevel);
        // and it can be mastered again
        f.Master();
        Assert.Equal(1, f.Challenges.level);
    }

    [Fact]
    public void The_R_key_resets_the_progress()
    {
        var f = new ChallengesFixture(s => Seed(s, 3, "1,2"));
        f.Host.TapKey(Controls.ResetProgressKey);
        // The tracker reads the key while a frame runs, so the tap takes effect only with this
        // step.
        f.Host.Step();
        Assert.Equal(0, f.Challenges.level);
        Assert.False(f.Store.HasKey(SaveKeys.ChallengeLevel));
        Assert.Equal(5, f.Challenges.AvailableChallenges.Count);
    }

    /// <summary>
    /// The full look of the final challenge, shared by the tests that reach it through a mastery
    /// and through a start at level 5.
    /// </summary>
    private static void AssertFinal(ChallengesFixture f)
    {
        Assert.True(f.Focus.isBossLevel);
        Assert.Equal("The Nemesis Within", f.Title.Text);
        Assert.Equal("A battle within oneself is the fiercest of all", f.Text.Text);
        Assert.Equal(Color.Black, f.Text.Color);
        Assert.True(f.Text.Bold);
    }

    /// <summary>
    /// Maps a challenge index to its streak field, with kunai at 3 and dodge at 4; an index outside
    /// 0 to 4 changes nothing.
    /// </summary>
    private static void SetCounter(Challenges c, int index, int value)
    {
        switch (index)
        {
            case 0: c.attackStreak = value; break;
            case 1: c.killStreak = value; break;
            case 2: c.blockStreak = value; break;
            case 3: c.kunaiStreak = value; break;
            case 4: c.dodgeStreak = value; break;
        }
    }

    private static int IndexOf(IReadOnlyList<string> lines, string line)
    {
        for (int i = 0; i < lines.Count; i++) if (lines[i] == line) return i;
        return -1;
    }
}
