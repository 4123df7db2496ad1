namespace Inkblade.Game.Scenes;

/// <summary>
/// While a panel of the title screen is open, dims the scene and the column behind it and stills
/// the figures (their animators stop where they are), so the panel is what the eye reads; both
/// come back when the last panel closes.
/// </summary>
public sealed class PanelDim : Behaviour
{
    public GameObject[] panels = Array.Empty<GameObject>();
    public GameObject? dim;
    private readonly List<Animator> _animators = new(16);
    private bool _open;

    protected override void OnStart()
    {
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var a = objects[i].GetComponent<Animator>();
            if (a is not null) _animators.Add(a);
        }
        if (dim.Exists()) dim.SetActive(false);
    }

    /// <summary>Whether a panel is open, so the scene behind it is dimmed and still.</summary>
    public bool Open => _open;

    protected override void OnFrame()
    {
        bool open = false;
        for (int i = 0; i < panels.Length; i++) open |= panels[i].Exists() && panels[i].ActiveInHierarchy;
        if (open == _open) return;
        _open = open;
        if (dim.Exists()) dim.SetActive(open);
        for (int i = 0; i < _animators.Count; i++)
            if (_animators[i].Exists()) _animators[i].Speed = open ? 0f : 1f;
    }
}
