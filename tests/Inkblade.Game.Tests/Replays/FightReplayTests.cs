/*
 * Records fights frame by frame and plays them back on fresh hosts, to show that a replay retraces
 * the fight it was taken from. Each test hangs a ReplayRecorder on the runtime before it loads the
 * gameplay scene and then steps the host. Where a file results, Replay.Load reads it, and a second
 * host, built from the replay's own seed and store, is stepped with whatever ReplayPlayer.Apply
 * returns until the player is finished. State boils a scene down to one string, so two runs are
 * compared by plain string equality. The last two tests save through the game-over screen's button
 * instead of calling the recorder.
 */
using System.Globalization;
using System.Text;
using Inkblade.Engine;
using Inkblade.Game.Autoplay;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Replays;

public class FightReplayTests
{
    /// <summary>
    /// Scenes are loaded by name, so they must be registered before any Load. Recording and playing
    /// hosts both come through here and differ only in seed and store.
    /// </summary>
    private static HeadlessHost NewHost(int seed, SettingsStore? store = null)
    {
        var host = new HeadlessHost(seed, store);
        GameScenes.Register(host.Runtime);
        return host;
    }

    /// <summary>Where everyone stands, the samurai's health and the wave: what must match frame by frame.</summary>
    private static string State(HeadlessHost host)
    {
        var sb = new StringBuilder();
        var scene = host.Scene;
        var player = scene.FindObjectOfType<SamuraiController>();
        if (player is not null)
        {
            // The R format writes a float so that it reads back unchanged, so even a difference in
            // the last bit of a position makes two states unequal.
            var p = player.Transform.Position;
            sb.Append(CultureInfo.InvariantCulture, $"samurai {p.X:R},{p.Z:R} hp {player.health} ");
        }
        var manager = scene.FindObjectOfType<EnemyManager>();
        if (manager is not null) sb.Append(CultureInfo.InvariantCulture, $"wave {manager.waveNumber} ");
        var objects = scene.Objects;
        // Enemies are written in the order of the scene's object list, without names. A replay
        // that creates them in another order therefore fails as well, even if they stand in the
        // same places.
        for (int i = 0; i < objects.Count; i++)
        {
            var e = objects[i].GetComponent<Enemy>();
            if (e is null) continue;
            var p = e.Transform.Position;
            sb.Append(CultureInfo.InvariantCulture, $"enemy {p.X:R},{p.Z:R} hp {e.health} ");
        }
        return sb.ToString();
    }

    /// <summary>
    /// The test for 7 comes first: frame 0 or 21 lasts 0.045 s, frame 3 lasts 0.011 s, frame 1
    /// lasts 0.0167 s. With such a mix a replay matches only if it brings back each frame's own
    /// length.
    /// </summary>
    private static float UnevenDelta(long frame) => frame % 7 == 0 ? 0.045f : frame % 3 == 0 ? 0.011f : 0.0167f;

    [Fact]
    public void A_fight_at_a_slower_game_speed_with_longer_warnings_replays_at_that_speed()
    {
        // The settings go into the store before the host is built on it, so the scene loads with
        // them; 70 percent shows up below as a SpeedFactor of 0.7.
        var store = SettingsStore.InMemory();
        Inkblade.Game.Menus.GameSettings.Set(store, Inkblade.Game.Menus.Assists.GameSpeed, 70);
        Inkblade.Game.Menus.GameSettings.Set(store, Inkblade.Game.Menus.Assists.WarningTime, 200);
        var host = NewHost(5, store);
        var recorder = new ReplayRecorder("test", 5);
        host.Runtime.Recorder = recorder;
        var auto = new AutoPlayer(5);
        host.Load(SceneNames.Gameplay);
        Assert.Equal(0.7f, host.Time.SpeedFactor, 4);
        var states = new List<string>();
        for (long f = 0; f < 1800; f++)
        {
            auto.BeforeFrame(host.Runtime);
            host.Step(UnevenDelta(f));
            // The game clock is added to the state so that a replay running at the wrong speed is
            // caught even in frames where nobody moves or is hurt.
            states.Add(State(host) + " t " + host.Time.Time.ToString("R", CultureInfo.InvariantCulture));
        }

        var folder = Path.Combine(Path.GetTempPath(), "inkblade-fight-" + Guid.NewGuid().ToString("N"));
        var replay = Replay.Load(recorder.SaveScene(folder, "test"));
        // The second host gets nothing from the first but the replay, so speed and warning time
        // can only match if the replay carries them.
        var played = NewHost(replay.Seed, replay.CreateStore());
        var player = new ReplayPlayer(replay);
        player.Start(played.Runtime);
        // The player decides when to stop. A replay that is too long runs past the end of states
        // and throws; one that is too short is caught by the count after the loop.
        for (int f = 0; !player.Finished; f++)
        {
            played.Step(player.Apply(played.Runtime));
            string now = State(played) + " t " + played.Time.Time.ToString("R", CultureInfo.InvariantCulture);
            Assert.True(states[f] == now, $"frame {f}:\n recorded {states[f]}\n replayed {now}");
        }
        Assert.Equal(states.Count, (int)player.Frame);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void An_autoplayed_fight_with_uneven_frames_replays_to_the_same_positions_health_and_wave_at_every_frame()
    {
        var host = NewHost(4);
        var recorder = new ReplayRecorder("test", 4);
        host.Runtime.Recorder = recorder;
        var auto = new AutoPlayer(4);
        host.Load(SceneNames.Gameplay);
        var states = new List<string>();
        for (long f = 0; f < 2400; f++)
        {
            auto.BeforeFrame(host.Runtime);
            host.Step(UnevenDelta(f));
            states.Add(State(host));
        }
        // The blank after the 1 matters: without it "wave 10" or "wave 12" would match too.
        Assert.DoesNotContain("wave 1 ", states[^1]); // the first wave was fought down

        var folder = Path.Combine(Path.GetTempPath(), "inkblade-fight-" + Guid.NewGuid().ToString("N"));
        var path = recorder.SaveScene(folder, "test");
        var replay = Replay.Load(path);
        var played = NewHost(replay.Seed, replay.CreateStore());
        var player = new ReplayPlayer(replay);
        player.Start(played.Runtime);
        for (int f = 0; !player.Finished; f++)
        {
            played.Step(player.Apply(played.Runtime));
            Assert.True(states[f] == State(played), $"frame {f}:\n recorded {states[f]}\n replayed {State(played)}");
        }
        Assert.Equal(states.Count, (int)player.Frame);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Save_replay_on_the_game_over_screen_writes_the_fight_which_plays_back_to_the_defeat_without_touching_the_saves()
    {
        var folder = Path.Combine(Path.GetTempPath(), "inkblade-save-" + Guid.NewGuid().ToString("N"));
        var store = SettingsStore.Open(folder);
        store.SetInt(SaveKeys.Coins, 5);
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        // Flushed now so that the coins and the tutorial mark are in the file whose bytes are
        // compared later on.
        store.Flush();
        var host = NewHost(2, store);
        var recorder = new ReplayRecorder("test", 2);
        host.Runtime.Recorder = recorder;
        host.Load(SceneNames.Gameplay);

        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        Assert.True(host.RunUntil(() => samurai.gameOver!.ActiveInHierarchy, 180), "step: the idle samurai falls and the game-over screen shows");
        host.RunSeconds(0.5);
        // State and frame count are read before the press, because the step that handles the press
        // must not be part of the replay. Both are compared with the replay further down.
        string atPress = State(host);
        long framesBeforePress = recorder.SceneFrames;
        host.Press(ButtonIds.SaveReplay);
        host.Step();

        var saved = Directory.GetFiles(Path.Combine(folder, SaveReplay.FolderName));
        Assert.Single(saved);
        int wave = host.Scene.FindObjectOfType<EnemyManager>()!.waveNumber;
        Assert.Equal($"wave-{wave}-defeat.replay", Path.GetFileName(saved[0])); // no clock handed in: named by its words alone
        Assert.StartsWith("Saved as ", host.Scene.FindObjectOfType<SaveReplay>()!.status!.Text);

        // The bytes are taken after the save but before the playback, so a write during the replay
        // or by the refused press would show as a difference.
        var savesBefore = File.ReadAllBytes(store.FilePath!);
        var replay = Replay.Load(saved[0]);
        Assert.Equal(framesBeforePress, replay.FrameCount); // it stops on the moment of the press, not after it
        var played = NewHost(replay.Seed, replay.CreateStore());
        var player = new ReplayPlayer(replay);
        player.Start(played.Runtime);
        while (!player.Finished) played.Step(player.Apply(played.Runtime));
        Assert.Equal(atPress, State(played));
        Assert.True(played.Scene.FindObjectOfType<SamuraiController>()!.gameOver!.ActiveInHierarchy, "step: the replay ends on the game-over screen");

        // in the replay the control refuses, and nothing of the player's is written
        played.Press(ButtonIds.SaveReplay);
        played.Step();
        Assert.Equal(savesBefore, File.ReadAllBytes(store.FilePath!));
        Assert.Single(Directory.GetFiles(Path.Combine(folder, SaveReplay.FolderName)));
        // The replay's store has no file behind it, so coins or settings changed during playback
        // have nowhere on disk to go.
        Assert.Null(played.Runtime.Store.FilePath);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Save_replay_into_a_folder_that_cannot_take_it_says_so_once_on_screen_and_once_in_the_log()
    {
        var folder = Path.Combine(Path.GetTempPath(), "inkblade-save-" + Guid.NewGuid().ToString("N"));
        var store = SettingsStore.Open(folder);
        store.SetInt(SaveKeys.TutorialCompleted, 1);
        store.Flush();
        // a file where the replays folder goes
        File.WriteAllText(Path.Combine(folder, SaveReplay.FolderName), "not a folder");
        var log = new GameLog();
        var host = new HeadlessHost(2, store, log);
        GameScenes.Register(host.Runtime);
        host.Runtime.Recorder = new ReplayRecorder("test", 2);
        host.Load(SceneNames.Gameplay);

        var samurai = host.Scene.FindObjectOfType<SamuraiController>()!;
        Assert.True(host.RunUntil(() => samurai.gameOver!.ActiveInHierarchy, 180), "step: the idle samurai falls and the game-over screen shows");
        host.RunSeconds(0.5);
        var saver = host.Scene.FindObjectOfType<SaveReplay>()!;
        // Five presses with 0.2 s between them: a saver that tried again on each press would log
        // five lines, while Assert.Single below accepts exactly one.
        for (int press = 0; press < 5; press++)
        {
            host.Press(ButtonIds.SaveReplay);
            host.RunSeconds(0.2);
        }

        Assert.Single(log.Lines, l => l.StartsWith("Could not save the replay", StringComparison.Ordinal));
        Assert.Equal("The replay could not be saved.", saver.status!.Text);
        Assert.False(saver.button!.Interactable, "step: the button takes no more presses");
        Directory.Delete(folder, true);
    }
}
