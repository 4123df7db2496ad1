/*
 * Feeds argument arrays straight to LaunchOptions.Parse, without starting the game, to pin how the
 * optional word after --autoplay is read. One theory lists command lines that parse and the skill
 * each yields; the other lists command lines that must come back as null with a reason.
 */
using Inkblade.Desktop;
using Inkblade.Game.Autoplay;

namespace Inkblade.Desktop.Tests;

/// <summary>The built-in player's skill on the command line.</summary>
public class AutoplaySkillTests
{
    private static readonly string[] Scenes = { "Main Menu", "Gameplay" };

    [Theory]
    [InlineData(new[] { "--autoplay" }, "expert")]
    [InlineData(new[] { "--autoplay", "novice", "--headless" }, "novice")]
    [InlineData(new[] { "--autoplay", "Novice" }, "novice")]
    [InlineData(new[] { "--autoplay", "--headless" }, "expert")]
    public void The_flag_names_the_skill_and_the_expert_is_the_default(string[] args, string skill)
    {
        var o = LaunchOptions.Parse(args, Scenes, out var error);
        Assert.True(o is not null, error);
        Assert.True(o!.Autoplay);
        Assert.Equal(skill, o.AutoplaySkill);
    }

    /// <summary>
    /// The second case names a known skill, so it is the pairing with --record that gets refused,
    /// not the word novice.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay", "master" }, "unknown autoplay skill \"master\" (skills: expert, novice)")]
    [InlineData(new[] { "--autoplay", "novice", "--record", "x.replay" }, "--record keeps the expert autoplayer's runs only")]
    public void A_skill_it_does_not_know_or_cannot_replay_is_refused(string[] args, string message)
    {
        Assert.Null(LaunchOptions.Parse(args, Scenes, out var error));
        Assert.Contains(message, error);
    }
}
