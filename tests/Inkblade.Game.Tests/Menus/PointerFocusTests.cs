using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Menus;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>The mouse and the keys share one focus: passing over a control takes it there, and the keys go on from it.</summary>
public class PointerFocusTests
{
    private static string Focused(HeadlessHost host) => host.Scene.Ui.Focused?.Id ?? "(none)";

    private static Vector2 CentreOf(HeadlessHost host, string id) =>
        host.Scene.Ui.FindButton(id)!.GetComponent<UiRect>()!.ScreenRect.Center;

    /// <summary>The mouse moves, its button up, to a place; one frame passes.</summary>
    private static void MoveMouse(HeadlessHost host, Vector2 at)
    {
        host.Runtime.Input.SetPointer(0, at, held: false);
        host.RunFrames(1);
    }

    private static void Key(HeadlessHost host, string action)
    {
        host.Press(action);
        host.RunFrames(2);
    }

    [Fact]
    public void Passing_over_a_control_focuses_it_and_the_arrows_go_on_from_there()
    {
        var host = MenuHost.Load();
        Assert.Equal(ButtonIds.Play, Focused(host));

        MoveMouse(host, CentreOf(host, ButtonIds.Trophies));
        Assert.Equal(ButtonIds.Trophies, Focused(host));
        Assert.Equal(0, host.Scene.Ui.FindButton(ButtonIds.Trophies)!.PressCount);

        Key(host, Controls.Down);
        Assert.Equal(ButtonIds.Settings, Focused(host));

        host.RunFrames(5); // the mouse rests where it was: the keys keep the focus they moved
        Assert.Equal(ButtonIds.Settings, Focused(host));

        MoveMouse(host, new Vector2(2f, 2f)); // off every control: the focus stays
        Assert.Equal(ButtonIds.Settings, Focused(host));
    }

    [Fact]
    public void On_the_settings_the_row_the_mouse_clicks_takes_the_focus()
    {
        var host = MenuHost.Load();
        host.Tap(ButtonIds.Settings);
        string first = Focused(host);
        string target = "effects" + ButtonIds.UpSuffix;
        Assert.NotEqual(target, first);

        var at = CentreOf(host, target);
        host.Runtime.Input.SetPointer(0, at, held: true);
        host.RunFrames(1);
        host.Runtime.Input.SetPointer(0, at, held: false);
        host.RunFrames(1);

        Assert.Equal(target, Focused(host));
        Key(host, Controls.Up);
        Assert.Equal("music" + ButtonIds.UpSuffix, Focused(host));
    }

    [Fact]
    public void A_control_under_the_mouse_behind_the_open_panel_does_not_take_the_focus()
    {
        var host = MenuHost.Load();
        host.Tap(ButtonIds.Shop);
        Assert.Equal(ButtonIds.Upgrade, Focused(host));

        MoveMouse(host, CentreOf(host, ButtonIds.Play));
        Assert.Equal(ButtonIds.Upgrade, Focused(host));
        MoveMouse(host, CentreOf(host, ButtonIds.Back));
        Assert.Equal(ButtonIds.Back, Focused(host));
    }
}

/// <summary>Left and Right keep to a settings row when it has a control that way.</summary>
public class SettingsRowNavigationTests
{
    [Theory]
    [InlineData("effects")]
    [InlineData("shake")]
    [InlineData("master")]
    public void Left_from_a_settings_plus_goes_to_its_minus_not_to_the_next_rows_switch(string setting)
    {
        var host = MenuHost.Load();
        host.Tap(ButtonIds.Settings);
        var up = host.Scene.Ui.FindButton(setting + ButtonIds.UpSuffix)!;
        host.Scene.Ui.Focused = up;
        host.Press(Controls.Left);
        host.RunFrames(2);
        Assert.Equal(setting + ButtonIds.DownSuffix, host.Scene.Ui.Focused?.Id);
        host.Press(Controls.Right);
        host.RunFrames(2);
        Assert.Equal(setting + ButtonIds.UpSuffix, host.Scene.Ui.Focused?.Id);
    }
}
