using Raylib_cs;

namespace Inkblade.Desktop.Input;

/// <summary>Which keys and gamepad buttons press which on-screen button.</summary>
public static class Bindings
{
    public readonly record struct ButtonBinding(string Id, KeyboardKey[] Keys, GamepadButton[] Pad);

    public static readonly ButtonBinding[] Buttons =
    {
        new("sword", new[] { KeyboardKey.J, KeyboardKey.Space }, new[] { GamepadButton.RightFaceDown }),          // A
        new("dodge", new[] { KeyboardKey.K, KeyboardKey.LeftShift, KeyboardKey.RightShift }, new[] { GamepadButton.RightFaceLeft }), // X
        new("kunai", new[] { KeyboardKey.L, KeyboardKey.E }, new[] { GamepadButton.RightFaceRight }),             // B
        new("focus", new[] { KeyboardKey.F }, new[] { GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.RightFaceUp }), // shoulders, Y
        new("pause", new[] { KeyboardKey.Escape }, new[] { GamepadButton.MiddleRight }),                          // Start
    };

    /// <summary>
    /// Menu screens label their buttons with the key that presses them ("Enter · A", "Esc · B"):
    /// Enter or the pad's A presses the buttons hinted with Enter, Esc or B those hinted with Esc.
    /// </summary>
    public static bool HintMatches(string hint, string key) =>
        hint.StartsWith(key, StringComparison.OrdinalIgnoreCase) && (hint.Length == key.Length || !char.IsLetterOrDigit(hint[key.Length]));

    /// <summary>The stick from the movement keys (WASD or the arrows), up positive.</summary>
    public static Vector2 KeyboardStick(bool left, bool right, bool up, bool down)
    {
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>A gamepad stick with a radial dead zone, rescaled so just past it is near zero; raylib's y grows downwards.</summary>
    public static Vector2 PadStick(float x, float y, float deadZone = 0.2f)
    {
        var v = new Vector2(x, -y);
        float len = v.Length();
        if (len < deadZone || !float.IsFinite(len)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - deadZone) / (1f - deadZone));
        return v / len * scaled;
    }

    /// <summary>Combines the devices: the stronger of the keyboard and the pad wins.</summary>
    public static Vector2 Combine(Vector2 keyboard, Vector2 pad) => pad.LengthSquared() > keyboard.LengthSquared() ? pad : keyboard;

    /// <summary>The engine's key for a raylib key, or None.</summary>
    public static Key ToEngineKey(KeyboardKey k)
    {
        if (k >= KeyboardKey.A && k <= KeyboardKey.Z) return Key.A + (k - KeyboardKey.A);
        if (k >= KeyboardKey.Zero && k <= KeyboardKey.Nine) return Key.D0 + (k - KeyboardKey.Zero);
        if (k >= KeyboardKey.F1 && k <= KeyboardKey.F12) return Key.F1 + (k - KeyboardKey.F1);
        return k switch
        {
            KeyboardKey.Space => Key.Space,
            KeyboardKey.Escape => Key.Escape,
            KeyboardKey.Enter => Key.Enter,
            KeyboardKey.Tab => Key.Tab,
            KeyboardKey.Backspace => Key.Backspace,
            KeyboardKey.LeftShift => Key.LeftShift,
            KeyboardKey.RightShift => Key.RightShift,
            KeyboardKey.LeftControl => Key.LeftControl,
            KeyboardKey.RightControl => Key.RightControl,
            KeyboardKey.Left => Key.Left,
            KeyboardKey.Right => Key.Right,
            KeyboardKey.Up => Key.Up,
            KeyboardKey.Down => Key.Down,
            _ => Key.None,
        };
    }
}
