using Inkblade.Game;
using Raylib_cs;

namespace Inkblade.Desktop.Input;

/// <summary>
/// The devices' side of the controls: raylib's keys and gamepad buttons for the engine's, which
/// the game's bindings (<see cref="Controls"/>) name, and the movement stick from keys and pads.
/// </summary>
public static class Bindings
{
    private static readonly Dictionary<Key, KeyboardKey> RaylibKeys = BuildRaylibKeys();

    private static Dictionary<Key, KeyboardKey> BuildRaylibKeys()
    {
        var d = new Dictionary<Key, KeyboardKey>();
        foreach (KeyboardKey k in Enum.GetValues<KeyboardKey>())
        {
            var e = ToEngineKey(k);
            if (e != Key.None) d.TryAdd(e, k);
        }
        return d;
    }

    /// <summary>Raylib's key for the engine's, or Null when raylib has none.</summary>
    public static KeyboardKey ToRaylibKey(Key key) => RaylibKeys.TryGetValue(key, out var k) ? k : KeyboardKey.Null;

    /// <summary>Raylib's gamepad button for the engine's (A is the bottom face button).</summary>
    public static GamepadButton ToRaylibPad(PadButton button) => button switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.DPadUp => GamepadButton.LeftFaceUp,
        PadButton.DPadDown => GamepadButton.LeftFaceDown,
        PadButton.DPadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DPadRight => GamepadButton.LeftFaceRight,
        _ => GamepadButton.Unknown,
    };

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
            KeyboardKey.KpEnter => Key.KeypadEnter,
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
