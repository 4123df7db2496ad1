/*
 * Checks the novice settings twice, first as numbers and then by their effect in a real fight.
 * `Fight` plays a seeded headless fight for a given time and returns the autoplayer, whose
 * counters of wrong answers and focus presses the tests read.
 */
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Autoplay;

/// <summary>The novice autoplayer: slower reactions, the other colour's answer now and then, no focus.</summary>
public class NoviceTests
{
    private static AutoPlayer Fight(AutoPlayerSettings settings, int seed, double seconds)
    {
        var host = new HeadlessHost(seed);
        // The tutorial flag and the scenes go in before `Load`, so that the gameplay scene starts
        // with both in place.
        host.Runtime.Store.SetInt(SaveKeys.TutorialCompleted, 1);
        GameScenes.Register(host.Runtime);
        var auto = new AutoPlayer(seed, settings);
        host.BeforeFrame = h => auto.BeforeFrame(h.Runtime);
        host.Load(SceneNames.Gameplay);
        host.RunSeconds(seconds);
        return auto;
    }

    [Fact]
    public void The_novice_is_described_by_its_reaction_its_slips_and_no_focus()
    {
        var n = AutoPlayerSettings.Novice();
        Assert.Equal(AutoPlayerSettings.NoviceSkill, n.Skill);
        // Half the sum is the middle and half the difference the spread: 0.3 and 0.1 mean
        // reactions from 0.2 to 0.4 s, compared to four decimals.
        Assert.Equal(0.3f, (n.ReactionMin + n.ReactionMax) / 2f, 4);
        Assert.Equal(0.1f, (n.ReactionMax - n.ReactionMin) / 2f, 4);
        Assert.Equal(0.15f, n.WrongAnswerChance);
        Assert.Equal(0f, new AutoPlayerSettings().WrongAnswerChance);
    }

    [Fact]
    public void A_novices_fight_answers_some_warnings_wrongly_and_never_presses_focus()
    {
        // A slip is a matter of chance, so the novice gets 150 s to make at least one.
        var novice = Fight(AutoPlayerSettings.Novice(), seed: 2, seconds: 150);
        Assert.True(novice.WrongAnswers > 0, "some warnings answered the other colour's way");
        Assert.Equal(0, novice.FocusPresses);

        var expert = Fight(new AutoPlayerSettings(), seed: 2, seconds: 30);
        Assert.Equal(0, expert.WrongAnswers);
    }
}
