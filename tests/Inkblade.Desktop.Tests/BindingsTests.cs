using Inkblade.Desktop.Input;
using Inkblade.Engine;
using Raylib_cs;

namespace Inkblade.Desktop.Tests;

public class BindingsTests
{
    [Theory]
    [InlineData("sword", KeyboardKey.J, GamepadButton.RightFaceDown)]
    [InlineData("sword", KeyboardKey.Space, GamepadButton.RightFaceDown)]
    [InlineData("dodge", KeyboardKey.K, GamepadButton.RightFaceLeft)]
    [InlineData("dodge", KeyboardKey.LeftShift, GamepadButton.RightFaceLeft)]
    [InlineData("kunai", KeyboardKey.L, GamepadButton.RightFaceRight)]
    [InlineData("kunai", KeyboardKey.E, GamepadButton.RightFaceRight)]
    [InlineData("focus", KeyboardKey.F, GamepadButton.LeftTrigger1)]
    [InlineData("pause", KeyboardKey.Escape, GamepadButton.MiddleRight)]
    public void Each_on_screen_button_has_its_key_and_pad_button(string id, KeyboardKey key, GamepadButton pad)
    {
        var b = Assert.Single(Bindings.Buttons, x => x.Id == id);
        Assert.Contains(key, b.Keys);
        Assert.Contains(pad, b.Pad);
    }

    [Fact]
    public void No_key_or_pad_button_presses_two_buttons()
    {
        var keys = Bindings.Buttons.SelectMany(b => b.Keys).ToList();
        var pads = Bindings.Buttons.SelectMany(b => b.Pad).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(pads.Count, pads.Distinct().Count());
        // the movement keys stay free for the stick
        Assert.DoesNotContain(KeyboardKey.W, keys);
        Assert.DoesNotContain(KeyboardKey.D, keys);
    }

    [Theory]
    [InlineData(false, false, true, false, 0f, 1f)]
    [InlineData(true, false, false, true, -0.7071f, -0.7071f)] // diagonals are not faster
    [InlineData(true, true, false, false, 0f, 0f)]             // opposite keys cancel
    public void Movement_keys_drive_the_stick(bool left, bool right, bool up, bool down, float x, float y)
    {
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
        var v = Bindings.PadStick(px, py);
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    [Theory]
    [InlineData("Enter · A", "Enter", true)]
    [InlineData("Esc · B", "Esc", true)]
    [InlineData("Esc", "Esc", true)]
    [InlineData("Escape", "Esc", false)]
    [InlineData("J / Space · A", "Enter", false)]
    [InlineData("", "Enter", false)]
    public void Menu_keys_follow_the_buttons_hints(string hint, string key, bool matches) =>
        Assert.Equal(matches, Bindings.HintMatches(hint, key));

    [Theory]
    [InlineData(KeyboardKey.R, Key.R)]
    [InlineData(KeyboardKey.Q, Key.Q)]
    [InlineData(KeyboardKey.Zero, Key.D0)]
    [InlineData(KeyboardKey.Nine, Key.D9)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Insert, Key.None)]
    public void Raylib_keys_map_to_the_games_keys(KeyboardKey raylib, Key engine) =>
        Assert.Equal(engine, Bindings.ToEngineKey(raylib));
}
