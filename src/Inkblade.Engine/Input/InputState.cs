namespace Inkblade.Engine;

public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Escape, Enter, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    KeypadEnter,
    Count,
}

/// <summary>A finger or the mouse, in screen pixels (origin at the top left). A pointer that is
/// neither held nor went up is the mouse moving with its button up: it points, it presses nothing.</summary>
public struct Pointer
{
    public int Id;
    public Vector2 Position;
    public bool Held;
    public bool WentDown;
    public bool WentUp;
}

/// <summary>The kind of device a player last used: what a screen names when it says which control to press.</summary>
public enum InputDevice { Keyboard, Pad, Pointer }

/// <summary>
/// What the game sees of the devices this frame: keys that went down, the movement stick and
/// named button presses, plus pointers for the on-screen controls. Devices, the input script and
/// tests all write here before the frame; edges are cleared after it.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _wasHeld = new bool[(int)Key.Count];
    private readonly bool[] _tapped = new bool[(int)Key.Count];
    private readonly List<string> _pressedButtons = new(8);
    private readonly bool[] _padTapped = new bool[PadButtonCount];
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly List<Pointer> _pointers = new(4);

    /// <summary>Stick axes from the keyboard, a gamepad or a script, each in [-1, 1].</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>The device the player last pressed or moved something with; the front end reports it
    /// (the keyboard until then). Kept across frames.</summary>
    public InputDevice LastDevice { get; set; }

    public IReadOnlyList<string> PressedButtons => _pressedButtons;
    public IReadOnlyList<Pointer> Pointers => _pointers;

    public bool GetKeyDown(Key key) => (_held[(int)key] && !_wasHeld[(int)key]) || _tapped[(int)key];
    public bool GetKey(Key key) => _held[(int)key] || _tapped[(int)key];

    /// <summary>Sets a key's held state from a device; the down edge is found against last frame.</summary>
    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    /// <summary>A pad button that went down this frame (the front end reports them while the
    /// controls screen waits for one; they press nothing by themselves).</summary>
    public void TapPad(PadButton button) => _padTapped[(int)button] = true;
    public bool GetPadDown(PadButton button) => _padTapped[(int)button];

    /// <summary>A key that goes down for this one frame (scripts, tests).</summary>
    public void TapKey(Key key) => _tapped[(int)key] = true;

    public void SetStick(float x, float y)
    {
        var v = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
        Stick = v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>Presses an on-screen button by its id or label for this frame.</summary>
    public void PressButton(string id) => _pressedButtons.Add(id);

    /// <summary>Reports a pointer's position and whether it is held; edges are derived from last frame.</summary>
    public void SetPointer(int id, Vector2 position, bool held)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (p.Id != id) continue;
            p.WentDown |= held && !p.Held;
            p.WentUp |= !held && p.Held;
            p.Held = held;
            p.Position = position;
            _pointers[i] = p;
            return;
        }
        _pointers.Add(new Pointer { Id = id, Position = position, Held = held, WentDown = held });
    }

    /// <summary>A finger or the mouse went down this frame.</summary>
    public bool PointerUsedThisFrame()
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].WentDown) return true;
        return false;
    }

    /// <summary>A key went down, the stick moved or a button was pressed by name this frame (keyboard, pad, script).</summary>
    public bool KeysUsedThisFrame()
    {
        if (_pressedButtons.Count > 0 || Stick != Vector2.Zero) return true;
        for (int i = 0; i < _held.Length; i++) if (GetKeyDown((Key)i)) return true;
        return false;
    }

    /// <summary>Called by the runtime after each frame: edges are consumed.</summary>
    internal void EndFrame()
    {
        // what the frame's input shows of the device, for scripts, replays and tests as for the window:
        // a pointer that went down, or keys after the pointer (the front end names keyboard and pad itself)
        if (PointerUsedThisFrame()) LastDevice = InputDevice.Pointer;
        else if (LastDevice == InputDevice.Pointer && KeysUsedThisFrame()) LastDevice = InputDevice.Keyboard;
        Array.Copy(_held, _wasHeld, _held.Length);
        Array.Clear(_tapped);
        Array.Clear(_padTapped);
        _pressedButtons.Clear();
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (!p.Held) { _pointers.RemoveAt(i); continue; }
            p.WentDown = false;
            p.WentUp = false;
            _pointers[i] = p;
        }
    }

    // What a replay records and puts back: the whole state as the frame is about to read it.
    internal bool[] HeldKeys => _held;
    internal bool[] WasHeldKeys => _wasHeld;
    internal bool[] TappedKeys => _tapped;
    internal List<string> PressedList => _pressedButtons;
    internal List<Pointer> PointerList => _pointers;

    /// <summary>Replaces the whole state with a recorded one (a replay overrides the devices).</summary>
    internal void Overwrite(bool[] held, bool[]? wasHeld, bool[] tapped, Vector2 stick, List<string> presses, List<Pointer> pointers)
    {
        Array.Copy(held, _held, _held.Length);
        if (wasHeld is not null) Array.Copy(wasHeld, _wasHeld, _wasHeld.Length);
        Array.Copy(tapped, _tapped, _tapped.Length);
        Stick = stick;
        _pressedButtons.Clear();
        for (int i = 0; i < presses.Count; i++) _pressedButtons.Add(presses[i]);
        _pointers.Clear();
        for (int i = 0; i < pointers.Count; i++) _pointers.Add(pointers[i]);
    }

    /// <summary>Releases every key, press, pointer and the stick at once, with no edges left over.</summary>
    public void Reset()
    {
        Array.Clear(_held);
        Array.Clear(_wasHeld);
        Array.Clear(_tapped);
        Array.Clear(_padTapped);
        _pressedButtons.Clear();
        _pointers.Clear();
        Stick = Vector2.Zero;
    }

    public static bool TryParseKey(string name, out Key key)
    {
        if (name.Length == 1 && char.IsDigit(name[0])) { key = Key.D0 + (name[0] - '0'); return true; }
        if (name.Equals("Esc", StringComparison.OrdinalIgnoreCase)) { key = Key.Escape; return true; }
        // only a key's own name: Enum.TryParse would also take numbers ("999") and lists ("A,B")
        key = Key.None;
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        for (int i = 0; i < name.Length; i++) if (!char.IsLetterOrDigit(name[i])) return false;
        return Enum.TryParse(name, true, out key) && Enum.IsDefined(key) && key is not Key.None and not Key.Count;
    }
}
