using Inkblade.Game.Encounter;
using U = Inkblade.Game.Scenes.UiFactory;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The end screens' "Save replay": writes the fight, from its start to this moment, into the data
/// folder's replays/ under a name that says when, how far and how it ended.
/// </summary>
public sealed class SaveReplay : Behaviour
{
    public const string FolderName = "replays";

    /// <summary>"defeat" or "victory": the last word of the file's name.</summary>
    public string result = "defeat";
    public UiButton? button;
    public UiText? status;

    public void Save()
    {
        var recorder = Runtime.Recorder;
        var storeFile = Store.FilePath;
        if (recorder is null || recorder.SceneName != SceneNames.Gameplay)
        {
            Show("This run keeps no replay.");
            return;
        }
        if (storeFile is null)
        {
            Show("A replay that is playing cannot be saved again.");
            return;
        }
        var manager = Scene.FindObjectOfType<EnemyManager>();
        int wave = manager.Exists() ? manager!.waveNumber : 0;
        try
        {
            var folder = Path.Combine(Path.GetDirectoryName(storeFile)!, FolderName);
            var path = recorder.SaveScene(folder, $"wave-{wave}-{result}");
            Show($"Saved as {Path.GetFileName(path)}");
            Log.Write($"Replay saved to {path}");
            if (button.Exists()) button!.Interactable = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // said once: a folder that cannot take the file will not take it at the next press either
            Show("The replay could not be saved.");
            Log.Write($"Could not save the replay: {e.Message}");
            if (button.Exists()) button!.Interactable = false;
        }
    }

    private void Show(string text)
    {
        if (status.Exists()) status!.Text = text;
    }

    /// <summary>Puts the control (a button and a line under it) on an end screen's panel.</summary>
    internal static SaveReplay Build(Scene scene, Transform panel, Vector2 position, string result, Color buttonColor, Color textColor)
    {
        var go = U.Rect(scene, panel, "Save Replay", U.Centre, position, new Vector2(260f, 56f));
        var button = U.Button(go, ButtonIds.SaveReplay, ButtonIds.SaveReplayCaption, buttonColor);
        var status = U.Label(scene, panel, "Save Replay Status", "", U.Centre, position + new Vector2(0f, 52f), new Vector2(900f, 36f), 22f, textColor, serif: true);
        status.Outline = false;
        var saver = go.Add(new SaveReplay { result = result, button = button, status = status });
        button.OnPress = saver.Save;
        return saver;
    }
}
