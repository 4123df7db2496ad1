namespace Inkblade.Engine;

/// <summary>
/// Scenes by name. A scene is a function that builds its objects. A load requested during a frame
/// takes effect at that frame's end and discards every object of the previous scene. The new scene
/// starts at time scale 1 with the default physics step; the settings store outlives the load.
/// </summary>
public sealed class SceneLoader
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _requested;

    internal SceneLoader(Runtime runtime) => _runtime = runtime;

    public IEnumerable<string> Names => _builders.Keys;
    public string? Requested => _requested;
    public int LoadCount { get; private set; }

    public void Register(string name, Action<Scene> build) => _builders[name] = build;
    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for the scene to be loaded at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\".", nameof(name));
        _requested = name;
    }

    /// <summary>Loads a scene at once (outside a frame: start-up and tests).</summary>
    public Scene LoadNow(string name)
    {
        _requested = name;
        return ApplyPending(duringFrame: false)!;
    }

    internal Scene? ApplyPending(bool duringFrame)
    {
        if (_requested is null) return null;
        var name = _requested;
        _requested = null;
        var build = _builders[name];
        var leaving = _runtime.Scene;
        leaving.Unload();
        // what a scene left behind is made lasting before the next one starts (the first load
        // leaves only the runtime's empty placeholder)
        if (leaving.Name.Length > 0 && _runtime.Store.IsDirty) _runtime.Store.Flush();
        _runtime.Audio.StopAll();
        // a new scene is a fresh start: the routines that would have put back a hit stop's or a slow
        // motion's time scale died with the old scene; a pause the new scene wants it sets on wake
        _runtime.Time.ResetForNewScene();
        _runtime.Recorder?.OnSceneLoading(_runtime, name, duringFrame);
        var scene = new Scene(_runtime, name);
        _runtime.Scene = scene;
        LoadCount++;
        scene.Build(build);
        return scene;
    }
}
