/*
 * Checks that the Unheard switch silences the music and changes nothing else that the reports can
 * see. One test runs a heard and an unheard host side by side and looks at their music players.
 * The other lets an autoplayer fight the same seeded battle twice and compares the two reports as
 * text.
 */
using System.Text;
using System.Text.Json;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>A run no one hears (the program's headless mode) makes no music; the game plays the same.</summary>
public class UnheardRunTests
{
    /// <summary>
    /// Unheard is set before the scene loads, so the music player meets it from its first frame.
    /// </summary>
    private static HeadlessHost Host(string scene, bool unheard, int seed = 1)
    {
        var host = new HeadlessHost(seed);
        host.Runtime.Audio.Unheard = unheard;
        host.Runtime.Store.SetInt(SaveKeys.TutorialCompleted, 1);
        GameScenes.Register(host.Runtime);
        host.Load(scene);
        return host;
    }

    [Theory]
    [InlineData(SceneNames.Gameplay)]
    [InlineData(SceneNames.MainMenu)]
    public void An_unheard_scene_never_starts_its_music_and_a_heard_one_does(string scene)
    {
        var unheard = Host(scene, unheard: true);
        var heard = Host(scene, unheard: false);
        unheard.RunFrames(10);
        heard.RunFrames(10);

        var quiet = unheard.Scene.FindObjectOfType<MusicPlayer>()!;
        // The track must be null, not merely stopped: an unheard run should not even prepare the
        // music.
        Assert.Null(quiet.track);
        Assert.False(quiet.Started);
        Assert.False(quiet.GetComponent<AudioSource>()!.IsPlaying);

        var playing = heard.Scene.FindObjectOfType<MusicPlayer>()!;
        Assert.True(playing.Started);
        Assert.True(playing.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void An_autoplayed_fight_ends_the_same_whether_its_music_plays_or_not()
    {
        // Both runs use seed 3 for the host and the autoplayer, leaving the switch as the only
        // difference between them.
        string Play(bool unheard)
        {
            var host = new HeadlessHost(3);
            host.Runtime.Audio.Unheard = unheard;
            host.Runtime.Store.SetInt(SaveKeys.TutorialCompleted, 1);
            GameScenes.Register(host.Runtime);
            var auto = new AutoPlayer(3);
            host.BeforeFrame = h => auto.BeforeFrame(h.Runtime);
            host.Load(SceneNames.Gameplay);
            host.RunSeconds(90);
            using var ms = new MemoryStream();
            // The inner using ends before the stream is read, because the writer flushes its
            // buffered JSON when disposed.
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                GameReport.Write(host.Runtime, w);
                auto.WriteReport(w);
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(ms.ToArray());
        }

        var heard = Play(unheard: false);
        // Makes sure the report has real content, since two empty reports would also be equal.
        Assert.Contains("\"enemiesDefeated\":", heard);
        Assert.Equal(heard, Play(unheard: true));
    }
}
