using Inkblade.Game;
using Raylib_cs;

namespace Inkblade.Desktop.Input;

/// <summary>
/// Turns the keyboard, the mouse, touches and the first gamepad into the engine's input: keys,
/// the movement stick, named button presses and pointers. Called once before each frame.
/// </summary>
public sealed class DeviceInput
{
    private const int MousePointer = 0;
    private const int TouchPointerBase = 100;
    private readonly KeyboardKey[] _keys;
    private readonly Key[] _engineKeys;
    private readonly List<int> _touchIds = new(10);
    private readonly List<int> _lastTouchIds = new(10);
    private bool _mouseHeld;
    private Vector2 _mouseAt;
    private bool _mouseKnown;
    private bool _hadFocus = true;

    public DeviceInput()
    {
        var list = new List<KeyboardKey>();
        foreach (KeyboardKey k in Enum.GetValues<KeyboardKey>())
            if (Bindings.ToEngineKey(k) != Key.None && !list.Contains(k)) list.Add(k);
        _keys = list.ToArray();
        _engineKeys = new Key[_keys.Length];
        for (int i = 0; i < _keys.Length; i++) _engineKeys[i] = Bindings.ToEngineKey(_keys[i]);
    }

    private static bool AnyDown(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (Raylib.IsKeyDown(Bindings.ToRaylibKey(keys[i]))) return true;
        return false;
    }

    public void Poll(InputState input, ControlMap map)
    {
        for (int i = 0; i < _keys.Length; i++) input.SetKey(_engineKeys[i], Raylib.IsKeyDown(_keys[i]));

        var keyboard = Bindings.KeyboardStick(AnyDown(Controls.StickLeft), AnyDown(Controls.StickRight), AnyDown(Controls.StickUp), AnyDown(Controls.StickDown));
        var pad = Vector2.Zero;
        bool hasPad = Raylib.IsGamepadAvailable(0);
        if (hasPad) pad = Bindings.PadStick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.SetStick(Bindings.Combine(keyboard, pad).X, Bindings.Combine(keyboard, pad).Y);
        if (keyboard != Vector2.Zero) input.LastDevice = InputDevice.Keyboard;
        else if (pad != Vector2.Zero) input.LastDevice = InputDevice.Pad;

        // the pad's buttons press their actions by name: a fight button's id, or a menu action that
        // presses the screen's buttons bound to it; the keys press theirs from the keys' state
        // (InputFeed), as a script's keys do
        var bindings = map.All;
        for (int b = 0; b < bindings.Count; b++)
        {
            var bind = bindings[b];
            bool byKey = false, byPad = false;
            for (int k = 0; k < bind.Keys.Length; k++) byKey |= Raylib.IsKeyPressed(Bindings.ToRaylibKey(bind.Keys[k]));
            if (hasPad) for (int p = 0; p < bind.Pad.Length; p++) byPad |= Raylib.IsGamepadButtonPressed(0, Bindings.ToRaylibPad(bind.Pad[p]));
            if (byKey) input.LastDevice = InputDevice.Keyboard;
            else if (byPad) input.LastDevice = InputDevice.Pad;
            if (byPad && !map.Capturing) input.PressButton(bind.Action);
        }
        // the controls screen waiting for a pad button reads them as they are
        if (hasPad && map.Capturing)
            for (var p = PadButton.A; p <= PadButton.DPadRight; p++)
                if (Raylib.IsGamepadButtonPressed(0, Bindings.ToRaylibPad(p))) { input.TapPad(p); input.LastDevice = InputDevice.Pad; }

        // a window sent to the background pauses the fight, through its pause control as Esc would
        bool focused = Raylib.IsWindowFocused();
        if (_hadFocus && !focused) input.PressButton(ButtonIds.Pause);
        _hadFocus = focused;

        // the mouse is a finger, and while its button is up a move of it points at a control
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var mouse = Raylib.GetMousePosition();
        // where the window opens under a resting mouse is no move of it
        bool moved = _mouseKnown && mouse != _mouseAt;
        _mouseKnown = true;
        if (held && !_mouseHeld) input.LastDevice = InputDevice.Pointer;
        if (held || _mouseHeld || moved) input.SetPointer(MousePointer, mouse, held);
        _mouseHeld = held;
        _mouseAt = mouse;

        // extra fingers where the platform reports touches (the first one mirrors the mouse on desktops)
        _touchIds.Clear();
        int touches = Raylib.GetTouchPointCount();
        if (touches > 1)
        {
            for (int i = 0; i < touches; i++)
            {
                int id = TouchPointerBase + Raylib.GetTouchPointId(i);
                _touchIds.Add(id);
                input.LastDevice = InputDevice.Pointer;
                input.SetPointer(id, Raylib.GetTouchPosition(i), true);
            }
        }
        for (int i = 0; i < _lastTouchIds.Count; i++)
            if (!_touchIds.Contains(_lastTouchIds[i])) input.SetPointer(_lastTouchIds[i], Vector2.Zero, false);
        _lastTouchIds.Clear();
        _lastTouchIds.AddRange(_touchIds);
    }
}
