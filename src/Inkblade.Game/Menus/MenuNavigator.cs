namespace Inkblade.Game.Menus;

/// <summary>
/// One screen of a menu (a panel, a dialog, the pause menu) for keyboard and pad navigation: its
/// navigable buttons, the one focused first and the one that going back presses. The highest
/// layer that is shown takes the keys.
/// </summary>
public sealed class MenuLayer : Behaviour
{
    public int priority;
    public UiButton? firstFocus;
    public UiButton? backButton;
    /// <summary>The focused button when the layer was last left, to come back to.</summary>
    public UiButton? lastFocus;
}

/// <summary>
/// Moves the focus among the shown layer's navigable buttons with the menu actions (and the movement
/// stick, so a pad's left stick and WASD work as the d-pad and the arrows do), presses the
/// focused one on confirm and the layer's back button on back. The focused button shows the
/// confirm keys, the back button the back keys. The mouse passing over a control moves the focus
/// to it. A key that already pressed a button in this
/// frame's input (Esc on the pause control) presses nothing more here, so the Esc that pauses
/// never also resumes.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    public MenuLayer[] layers = Array.Empty<MenuLayer>();
    private MenuLayer? _scope;
    private readonly List<UiButton> _candidates = new(32);
    private UiButton? _hintedFocus, _hintedBack;
    private string _confirmHint = "", _backHint = "";
    private const float MinHintedHeight = 48f;
    private const float StickPush = 0.6f, StickFirstRepeat = 0.45f, StickRepeat = 0.18f;
    private Vector2 _stickHeld;
    private double _stickNext;

    public MenuLayer? Scope => _scope;

    private int _hintsVersion = -1;

    /// <summary>Words the confirm and back hints from the bindings, again whenever the player rebinds.</summary>
    private void WordHints()
    {
        var map = ControlMap.Of(Runtime);
        if (map.Version == _hintsVersion) return;
        _hintsVersion = map.Version;
        _confirmHint = map.Hint(Controls.Confirm);
        _backHint = map.Hint(Controls.Back);
        // the buttons showing the old words take the new ones
        if (_hintedFocus.Exists() && _hintedFocus.Hint.Length > 0) _hintedFocus.Hint = _confirmHint;
        if (_hintedBack.Exists()) _hintedBack.Hint = _backHint;
    }

    protected override void OnWake() => WordHints();

    protected override void OnFrame()
    {
        WordHints();
        var ui = Scene.Ui;
        var scope = TopLayer();
        if (!ReferenceEquals(scope, _scope))
        {
            if (_scope.Exists() && ui.Focused.Exists()) _scope.lastFocus = ui.Focused;
            _scope = scope;
            ui.Focused = scope.Exists() ? Initial(scope) : null;
        }
        if (!scope.Exists())
        {
            ui.Focused = null;
            ShowHints(null, null);
            return;
        }

        var focused = ui.Focused;
        if (!focused.Exists() || !IsCandidate(focused, scope)) focused = ui.Focused = Initial(scope);
        // the mouse moving over a control (or a finger on it) takes the focus there; the keys go on from it
        var pointed = ui.Pointed;
        if (pointed.Exists() && IsCandidate(pointed, scope)) focused = ui.Focused = pointed;

        bool keyFree = ui.PressesThisFrame == 0;
        if (keyFree && Pressed(Controls.Back))
        {
            if (scope.backButton.Exists() && scope.backButton.GameObject.ActiveInHierarchy) scope.backButton.Press();
        }
        else if (keyFree && Pressed(Controls.Confirm))
        {
            if (focused.Exists()) focused.Press();
        }
        else
        {
            var dir = Vector2.Zero;
            if (Pressed(Controls.Up)) dir = new Vector2(0f, -1f);
            else if (Pressed(Controls.Down)) dir = new Vector2(0f, 1f);
            else if (Pressed(Controls.Left)) dir = new Vector2(-1f, 0f);
            else if (Pressed(Controls.Right)) dir = new Vector2(1f, 0f);
            var stickDir = StickStep(dir != Vector2.Zero);
            if (dir == Vector2.Zero) dir = stickDir;
            if (dir != Vector2.Zero)
            {
                var next = Step(scope, focused, dir);
                if (next is not null) ui.Focused = focused = next;
            }
        }
        ShowHints(ui.Focused, scope.backButton);
    }

    /// <summary>
    /// The movement stick (a pad's left stick, WASD) steps the focus too: once when it is pushed past
    /// <see cref="StickPush"/>, then again every <see cref="StickRepeat"/> s of real time while it is
    /// held. A key that also moved the stick this frame (the arrows) has stepped already.
    /// </summary>
    private Vector2 StickStep(bool keyStepped)
    {
        var v = Input.Stick;
        Vector2 dir = Vector2.Zero;
        if (MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) >= StickPush)
            dir = MathF.Abs(v.Y) >= MathF.Abs(v.X) ? new Vector2(0f, v.Y > 0f ? -1f : 1f) : new Vector2(v.X > 0f ? 1f : -1f, 0f);
        double now = Time.RealTime;
        if (dir == Vector2.Zero) { _stickHeld = Vector2.Zero; return Vector2.Zero; }
        bool fresh = dir != _stickHeld;
        if (fresh || keyStepped)
        {
            _stickHeld = dir;
            _stickNext = now + StickFirstRepeat;
            return keyStepped ? Vector2.Zero : dir;
        }
        if (now < _stickNext) return Vector2.Zero;
        _stickNext = now + StickRepeat;
        return dir;
    }

    /// <summary>Puts the confirm keys under the focused button and the back keys under the back button.</summary>
    private void ShowHints(UiButton? focused, UiButton? back)
    {
        if (ReferenceEquals(focused, _hintedFocus) && ReferenceEquals(back, _hintedBack)) return;
        if (_hintedFocus.Exists()) _hintedFocus.Hint = "";
        if (_hintedBack.Exists()) _hintedBack.Hint = "";
        if (back.Exists()) back.Hint = _backHint;
        // small buttons packed in rows (the settings' steps) have no room for a tag under them
        if (focused.Exists() && focused.GetComponent<UiRect>()!.Size.Y >= MinHintedHeight) focused.Hint = _confirmHint;
        _hintedFocus = focused;
        _hintedBack = back;
    }

    private bool Pressed(string action)
    {
        var pressed = Input.PressedButtons;
        for (int i = 0; i < pressed.Count; i++)
            if (string.Equals(pressed[i], action, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private MenuLayer? TopLayer()
    {
        MenuLayer? top = null;
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            if (!l.Exists() || !l.GameObject.ActiveInHierarchy) continue;
            if (top is null || l.priority >= top.priority) top = l;
        }
        return top;
    }

    private UiButton? Initial(MenuLayer scope)
    {
        if (scope.lastFocus.Exists() && IsCandidate(scope.lastFocus, scope)) return scope.lastFocus;
        if (scope.firstFocus.Exists() && IsCandidate(scope.firstFocus, scope)) return scope.firstFocus;
        Collect(scope);
        UiButton? best = null;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var b = _candidates[i];
            var r = b.GetComponent<UiRect>()!.CanvasRect;
            if (best is null) { best = b; continue; }
            var br = best.GetComponent<UiRect>()!.CanvasRect;
            if (r.Y < br.Y - 1f || (MathF.Abs(r.Y - br.Y) <= 1f && r.X < br.X)) best = b;
        }
        return best;
    }

    private static bool IsCandidate(UiButton b, MenuLayer scope) =>
        b.Navigable && b.Interactable && b.GameObject.ActiveInHierarchy && IsUnder(b.Transform, scope.Transform);

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    private void Collect(MenuLayer scope)
    {
        _candidates.Clear();
        var all = Scene.Ui.AllButtons;
        for (int i = 0; i < all.Count; i++)
            if (IsCandidate(all[i], scope)) _candidates.Add(all[i]);
    }

    /// <summary>
    /// The nearest candidate in a direction: along the direction counts in full, across it half, so
    /// Down goes to the next row even when its control stands to one side (a switch under a step).
    /// Left and Right keep to the row when it has a control that way (from a setting's + to its −,
    /// not to the switch of the next row, which is nearer).
    /// </summary>
    private UiButton? Step(MenuLayer scope, UiButton? from, Vector2 dir)
    {
        if (!from.Exists()) return Initial(scope);
        Collect(scope);
        var rect = from.GetComponent<UiRect>()!.CanvasRect;
        if (dir.Y == 0f)
        {
            var inRow = Nearest(from, rect, dir, sameRow: true);
            if (inRow is not null) return inRow;
        }
        return Nearest(from, rect, dir, sameRow: false);
    }

    private UiButton? Nearest(UiButton from, RectF rect, Vector2 dir, bool sameRow)
    {
        var origin = rect.Center;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var b = _candidates[i];
            if (ReferenceEquals(b, from)) continue;
            var r = b.GetComponent<UiRect>()!.CanvasRect;
            if (sameRow && (r.Bottom <= rect.Y || r.Y >= rect.Bottom)) continue;
            var d = r.Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 0.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }
}
