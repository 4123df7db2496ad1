/*
 * Starts a real gameplay scene on a save with an oversized challenge list and checks that each log
 * line stays within the log's limit.
 */
using Inkblade.Engine;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Progression;

public class ChallengeLogTests
{
    [Fact]
    public void A_huge_saved_challenge_list_is_logged_cut_at_a_fight_start()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        store.SetString(SaveKeys.ChallengeList, string.Join(",", Enumerable.Repeat("3", 200_000)));
        var host = new HeadlessHost(1, store);
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.Gameplay);
        host.RunFrames(3);

        var lines = host.Runtime.Log.Lines;
        // Proves that the list was logged at all; otherwise the length check could pass without
        // it.
        Assert.Contains(lines, l => l.Contains("3 3 3 3"));
        Assert.All(lines, l => Assert.True(l.Length <= GameLog.MaxLineLength, $"a line of {l.Length} characters"));
    }
}
