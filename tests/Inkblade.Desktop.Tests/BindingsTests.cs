/*
 * Checks the step between the game's own controls and raylib's, in both directions. The first
 * tests take bindings from Controls and pass them through ToRaylibKey and ToRaylibPad, or compare
 * the fight's bindings with each other. The stick tests feed Bindings raw key states and pad axes
 * and expect a direction with y pointing up. The last one maps raylib keys back to engine keys.
 */
using Inkblade.Desktop.Input;
using Inkblade.Engine;
using Inkblade.Game;
using Raylib_cs;

namespace Inkblade.Desktop.Tests;

public class BindingsTests
{
    // the raylib keys and pad buttons the game's bindings come to, from the fight's buttons to the menus' actions
    [Theory]
    [InlineData(ButtonIds.Sword, KeyboardKey.J, GamepadButton.RightFaceDown)]
    [InlineData(ButtonIds.Sword, KeyboardKey.Space, GamepadButton.RightFaceDown)]
    [InlineData(ButtonIds.Dodge, KeyboardKey.K, GamepadButton.RightFaceLeft)]
    [InlineData(ButtonIds.Dodge, KeyboardKey.LeftShift, GamepadButton.RightFaceLeft)]
    [InlineData(ButtonIds.Kunai, KeyboardKey.L, GamepadButton.RightFaceRight)]
    [InlineData(ButtonIds.Kunai, KeyboardKey.E, GamepadButton.RightFaceRight)]
    [InlineData(ButtonIds.Focus, KeyboardKey.F, GamepadButton.LeftTrigger1)]
    [InlineData(ButtonIds.Focus, KeyboardKey.F, GamepadButton.RightFaceUp)]
    [InlineData(ButtonIds.Pause, KeyboardKey.Escape, GamepadButton.MiddleRight)]
    [InlineData(Controls.Confirm, KeyboardKey.Enter, GamepadButton.RightFaceDown)]
    [InlineData(Controls.Confirm, KeyboardKey.KpEnter, GamepadButton.RightFaceDown)]
    [InlineData(Controls.Back, KeyboardKey.Escape, GamepadButton.RightFaceRight)]
    public void Each_action_has_its_key_and_pad_button(string action, KeyboardKey key, GamepadButton pad)
    {
        // A missing binding makes the next line throw, which fails the case.
        var b = Controls.Find(action)!;
        // Contains rather than equality, because an action may have several keys and pad buttons;
        // a row names one of each, and they need not be paired. Focus has two rows for F, one with
        // the left shoulder and one with pad Y.
        Assert.Contains(key, b.Keys.Select(Bindings.ToRaylibKey));
        Assert.Contains(pad, b.Pad.Select(Bindings.ToRaylibPad));
    }

    [Fact]
    public void Every_bound_key_and_pad_button_exists_on_the_devices()
    {
        foreach (var b in Controls.All)
        {
            // Null and Unknown are raylib's values for no key and no button, so a binding that
            // came to either could not be pressed.
            Assert.All(b.Keys, k => Assert.NotEqual(KeyboardKey.Null, Bindings.ToRaylibKey(k)));
            Assert.All(b.Pad, p => Assert.NotEqual(GamepadButton.Unknown, Bindings.ToRaylibPad(p)));
        }
    }

    [Fact]
    public void No_key_or_pad_button_presses_two_fight_buttons()
    {
        // Only the fight's bindings are compared, since the menus reuse some of them: pad A is
        // both Sword and Confirm, and Escape both Pause and Back. A repeated key would make the
        // distinct count smaller than the full one.
        var keys = Controls.Fight.SelectMany(b => b.Keys).ToList();
        var pads = Controls.Fight.SelectMany(b => b.Pad).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(pads.Count, pads.Distinct().Count());
        // the stick's keys stay free of the fight's buttons
        foreach (var k in Controls.StickLeft.Concat(Controls.StickRight).Concat(Controls.StickUp).Concat(Controls.StickDown))
            Assert.DoesNotContain(k, keys);
    }

    [Theory]
    [InlineData(false, false, true, false, 0f, 1f)]
    [InlineData(true, false, false, true, -0.7071f, -0.7071f)] // diagonals are not faster
    [InlineData(true, true, false, false, 0f, 0f)]             // opposite keys cancel
    public void Movement_keys_drive_the_stick(bool left, bool right, bool up, bool down, float x, float y)
    {
        // Left and down together give (-1, -1), which is scaled to length 1: 1 / √2 ≈ 0.7071 on
        // each axis.
        var v = Bindings.KeyboardStick(left, right, up, down);
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]     // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]        // the pad's up is negative y; the game's is positive
    [InlineData(0f, 0.6f, 0f, -0.5f)]    // rescaled from the dead zone's edge
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void The_pad_stick_has_a_dead_zone_and_points_up(float px, float py, float x, float y)
    {
        // The 0.6 row fits a dead zone of 0.2 with linear rescaling: (0.6 - 0.2) / (1 - 0.2) =
        // 0.5. Full deflection still reaches 1, and NaN on an axis must come out as no movement.
        var v = Bindings.PadStick(px, py);
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    /// <summary>
    /// Zero and Nine pin both ends of the digit range; Insert stands for a key the game has no use
    /// for, which becomes None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.R, Key.R)]
    [InlineData(KeyboardKey.Q, Key.Q)]
    [InlineData(KeyboardKey.Zero, Key.D0)]
    [InlineData(KeyboardKey.Nine, Key.D9)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.KpEnter, Key.KeypadEnter)]
    [InlineData(KeyboardKey.Insert, Key.None)]
    public void Raylib_keys_map_to_the_games_keys(KeyboardKey raylib, Key engine) =>
        Assert.Equal(engine, Bindings.ToEngineKey(raylib));
}
