namespace Inkblade.Engine;

/// <summary>Routes pointers and named presses to the on-screen controls, and gives the draw order.</summary>
public sealed class UiSystem
{
    private readonly Scene _scene;
    private readonly List<UiRect> _order = new(128);
    private readonly List<int> _consumed = new(4);
    private readonly List<UiButton> _bound = new(4);
    internal readonly List<Canvas> Canvases = new();
    internal readonly List<UiButton> Buttons = new();
    internal readonly List<UiJoystick> Joysticks = new();

    internal UiSystem(Scene scene) => _scene = scene;

    public IReadOnlyList<UiButton> AllButtons => Buttons;

    /// <summary>Whether the fight's touch controls are drawn and take fingers (they answer presses by name either way).</summary>
    public bool ShowTouchControls { get; set; } = true;
    /// <summary>
    /// The touch controls follow the device last used: shown once a finger or the mouse goes down,
    /// hidden once a key, the stick or a pad button is used. <see cref="ShowTouchControls"/> keeps
    /// the last verdict.
    /// </summary>
    public bool TouchControlsFollowDevice { get; set; }
    /// <summary>Whether buttons show the keys and pad buttons that press them.</summary>
    public bool ShowHints { get; set; } = true;
    /// <summary>Told of every accepted press, after the button's own operation (the menus' sounds listen here).</summary>
    public Action<UiButton>? Pressed { get; set; }

    /// <summary>The menu control that the keyboard or pad would press now; drawn with a focus ring.</summary>
    public UiButton? Focused { get; set; }

    /// <summary>
    /// The topmost shown button under a pointer that moved while up (the mouse passing over a control)
    /// or went down this frame; null when no pointer did either or none is over a button. The menus
    /// move their focus to it, so the keys go on from where the mouse was.
    /// </summary>
    public UiButton? Pointed { get; private set; }

    /// <summary>Whether a button is on screen for pointers: active, and not a hidden touch control.</summary>
    public bool IsShown(UiButton b) => b.GameObject.ActiveInHierarchy && (ShowTouchControls || !b.TouchControl);

    /// <summary>Whether a rectangle belongs to a hidden touch control (a button's cooldown ring): then nothing of it is drawn.</summary>
    public bool IsInHiddenControl(UiRect r)
    {
        if (ShowTouchControls) return false;
        for (var t = r.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiButton>() is { TouchControl: true }) return true;
        return false;
    }

    /// <summary>
    /// Finds an active button by id or label. When several match (a dialog's "back" over its
    /// panel's), the one drawn on top wins, as a finger would reach it.
    /// </summary>
    public UiButton? FindButton(string name)
    {
        UiButton? only = null;
        int matches = 0;
        for (int i = 0; i < Buttons.Count; i++)
        {
            var b = Buttons[i];
            if (!b.GameObject.ActiveInHierarchy || !b.Matches(name)) continue;
            only ??= b;
            matches++;
        }
        if (matches <= 1) return only;
        CollectDrawOrder(_order);
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var b = _order[i].GetComponent<UiButton>();
            if (b is not null && b.GameObject.ActiveInHierarchy && b.Matches(name)) return b;
        }
        return only;
    }

    /// <summary>
    /// Fills the list with the active UI rectangles in drawing order: canvases by sort order,
    /// then depth first, parents before children.
    /// </summary>
    public void CollectDrawOrder(List<UiRect> into)
    {
        into.Clear();
        // canvases in rising sort order (equal orders keep their creation order), without allocating
        int last = 0;
        bool first = true;
        while (true)
        {
            int next = int.MaxValue;
            bool found = false;
            for (int i = 0; i < Canvases.Count; i++)
            {
                int o = Canvases[i].SortOrder;
                if ((first || o > last) && o <= next) { next = o; found = true; }
            }
            if (!found) break;
            for (int i = 0; i < Canvases.Count; i++)
                if (Canvases[i].SortOrder == next) Walk(Canvases[i].Transform, into);
            if (next == int.MaxValue) break;
            last = next;
            first = false;
        }
    }

    private static void Walk(Transform t, List<UiRect> into)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var r = go.GetComponent<UiRect>();
        if (r is not null) into.Add(r);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), into);
    }

    /// <summary>
    /// Buttons that this frame's pointers and named presses pressed (the input step). A key that
    /// already pressed a button this frame presses nothing more, e.g. through menu navigation.
    /// </summary>
    public int PressesThisFrame { get; private set; }

    internal void ProcessInput(InputState input)
    {
        _consumed.Clear();
        PressesThisFrame = 0;
        var pointers = input.Pointers;
        Pointed = null;
        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            var p = pointers[i];
            if (p.Held && !p.WentDown) continue;
            Pointed = TopmostButtonAt(p.Position);
            break;
        }
        if (TouchControlsFollowDevice)
        {
            if (input.PointerUsedThisFrame()) ShowTouchControls = true;
            else if (input.KeysUsedThisFrame()) ShowTouchControls = false;
        }

        for (int j = 0; j < Joysticks.Count; j++)
        {
            var stick = Joysticks[j];
            if (stick.IsDestroyed) continue;
            if (!stick.GameObject.ActiveInHierarchy) { stick.CapturedPointer = -1; stick.SetAxes(0f, 0f); continue; }
            if (!ShowTouchControls) { stick.CapturedPointer = -1; stick.SetAxes(input.Stick.X, input.Stick.Y); continue; }
            var rect = stick.GetComponent<UiRect>();
            if (stick.CapturedPointer >= 0)
            {
                int idx = IndexOf(pointers, stick.CapturedPointer);
                if (idx < 0 || !pointers[idx].Held) { stick.CapturedPointer = -1; stick.SetAxes(0f, 0f); }
                else { _consumed.Add(stick.CapturedPointer); Drive(stick, rect, pointers[idx].Position); }
            }
            // no finger on the screen: nothing to capture, and no rectangle to work out
            if (stick.CapturedPointer < 0 && rect is not null && pointers.Count > 0)
            {
                var screen = rect.ScreenRect;
                for (int i = 0; i < pointers.Count; i++)
                {
                    var p = pointers[i];
                    if (!p.WentDown || !p.Held || _consumed.Contains(p.Id) || !screen.Contains(p.Position)) continue;
                    stick.CapturedPointer = p.Id;
                    stick.Origin = rect.CanvasRect.Center;
                    _consumed.Add(p.Id);
                    Drive(stick, rect, p.Position);
                    break;
                }
            }
            if (stick.CapturedPointer < 0) stick.SetAxes(input.Stick.X, input.Stick.Y);
        }

        // fingers that went down on a button press it (the topmost one)
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (!p.WentDown || _consumed.Contains(p.Id)) continue;
            var hit = TopmostButtonAt(p.Position);
            if (hit is null) continue;
            _consumed.Add(p.Id);
            if (hit.Press()) PressesThisFrame++;
        }

        // presses by name (keyboard, gamepad, scripts): the button of that id or label, and every
        // other active button bound to an action of that name
        var named = input.PressedButtons;
        for (int n = 0; n < named.Count; n++)
        {
            // found before any press, so a press that opens or closes a screen changes nothing here
            var found = FindButton(named[n]);
            _bound.Clear();
            for (int i = 0; i < Buttons.Count; i++)
            {
                var b = Buttons[i];
                if (b != found && b.Action.Length > 0 && b.GameObject.ActiveInHierarchy
                    && string.Equals(b.Action, named[n], StringComparison.OrdinalIgnoreCase))
                    _bound.Add(b);
            }
            if (found is not null && found.Press()) PressesThisFrame++;
            for (int i = 0; i < _bound.Count; i++) if (_bound[i].Press()) PressesThisFrame++;
        }
        _bound.Clear();
    }

    private static int IndexOf(IReadOnlyList<Pointer> pointers, int id)
    {
        for (int i = 0; i < pointers.Count; i++) if (pointers[i].Id == id) return i;
        return -1;
    }

    private static void Drive(UiJoystick stick, UiRect? rect, Vector2 screenPos)
    {
        float k = rect?.Canvas?.Scale ?? 1f;
        var d = (screenPos / k - stick.Origin) / MathF.Max(1f, stick.Range);
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        stick.SetAxes(d.X, -d.Y); // screen y grows downwards; the stick's up is positive
    }

    private UiButton? TopmostButtonAt(Vector2 screenPos)
    {
        CollectDrawOrder(_order);
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var r = _order[i];
            var b = r.GetComponent<UiButton>();
            if (b is null || !IsShown(b)) continue;
            if (r.ScreenRect.Contains(screenPos)) return b;
        }
        return null;
    }
}
