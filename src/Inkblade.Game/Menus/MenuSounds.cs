namespace Inkblade.Game.Menus;

/// <summary>
/// The menus' answers in sound: a swish when the focus moves within a screen, a woodblock when a
/// menu control is pressed, a softer tap when a screen's back control is, and a paper rustle when
/// one of the panels opens or closes. Controls with a sound of their own (the pause menu's resume,
/// the shop's purchase) are left to it. It listens to the screen's presses and, after each frame,
/// compares the navigator's screen and focus with the frame before.
/// </summary>
public sealed class MenuSounds : Behaviour
{
    public AudioSource? src;
    public MenuNavigator? navigator;
    public AudioClip? focusMoved, accepted, back, panel;
    /// <summary>The layers whose opening and closing rustle (panels and dialogs, not the end screens).</summary>
    public MenuLayer[] panels = Array.Empty<MenuLayer>();
    /// <summary>Controls that play their own sound when pressed.</summary>
    public UiButton[] ownSound = Array.Empty<UiButton>();

    /// <summary>Gives a navigator's screens their sounds, on an audio source of their own.</summary>
    public static MenuSounds Attach(MenuNavigator navigator, MenuLayer[] panels, params UiButton[] ownSound)
    {
        var go = navigator.GameObject;
        var sounds = Content.Sounds.Bank;
        var ms = go.AddComponent<MenuSounds>();
        ms.src = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        ms.navigator = navigator;
        ms.focusMoved = sounds.Swish;
        ms.accepted = sounds.Woodblock;
        ms.back = sounds.Tap;
        ms.panel = sounds.Rustle;
        ms.panels = panels;
        ms.ownSound = ownSound;
        return ms;
    }

    private Action<UiButton>? _onPressed;
    private UiButton? _lastFocus;
    private MenuLayer? _lastScope;
    private bool _seen;

    protected override void OnEnable()
    {
        _onPressed ??= OnPressed;
        Scene.Ui.Pressed += _onPressed;
    }

    protected override void OnDisable() => Scene.Ui.Pressed -= _onPressed;

    private void OnPressed(UiButton button)
    {
        if (!navigator.Exists() || Contains(ownSound, button)) return;
        var layers = navigator.layers;
        bool isBack = false, inMenu = false;
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            if (!l.Exists()) continue;
            if (ReferenceEquals(l.backButton, button)) isBack = true;
            if (IsUnder(button.Transform, l.Transform)) inMenu = true;
        }
        if (isBack) Play(back);
        else if (inMenu) Play(accepted);
    }

    // after every behaviour's frame, so the navigator has settled the screen and its focus
    protected override void OnAfterFrame()
    {
        if (!navigator.Exists()) return;
        var scope = navigator.Scope;
        var focus = Scene.Ui.Focused;
        if (_seen)
        {
            if (!ReferenceEquals(scope, _lastScope))
            {
                if (IsPanel(scope) || IsPanel(_lastScope)) Play(panel);
            }
            else if (focus.Exists() && _lastFocus.Exists() && !ReferenceEquals(focus, _lastFocus)) Play(focusMoved);
        }
        _seen = true;
        _lastScope = scope;
        _lastFocus = focus;
    }

    private bool IsPanel(MenuLayer? layer)
    {
        if (layer is null) return false;
        for (int i = 0; i < panels.Length; i++) if (ReferenceEquals(panels[i], layer)) return true;
        return false;
    }

    private void Play(AudioClip? clip)
    {
        if (src.Exists()) src.PlayOneShot(clip);
    }

    private static bool Contains(UiButton[] buttons, UiButton b)
    {
        for (int i = 0; i < buttons.Length; i++) if (ReferenceEquals(buttons[i], b)) return true;
        return false;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }
}
