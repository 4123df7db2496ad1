using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Menus;

/// <summary>The title screen's figures stand in the open between the menu column and the panels, none behind a control.</summary>
public class TitleFiguresTests
{
    /// <summary>The figures of the title screen, with a height above the feet that covers the tallest (the brute) and half a width.</summary>
    private static readonly string[] Figures = { "Samurai", "Brute", "Swordsman", "Archer" };
    private const float Height = 2.6f, HalfWidth = 0.45f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(1920, 1080)]
    public void Every_figure_stands_between_the_menu_column_and_the_panels(int width, int height)
    {
        var host = new HeadlessHost(1);
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        GameScenes.Register(host.Runtime);
        host.Load(SceneNames.MainMenu);
        host.RunFrames(2);
        var scene = host.Scene;
        var camera = scene.FindObjectOfType<Camera>()!;

        float columnRight = 0f;
        foreach (var id in new[] { ButtonIds.Play, ButtonIds.Practice, ButtonIds.Shop, ButtonIds.Quit })
            columnRight = MathF.Max(columnRight, scene.Ui.FindButton(id)!.GetComponent<UiRect>()!.ScreenRect.Right);
        float panelLeft = float.MaxValue;
        // the panels over the title screen: every screen but the column's
        foreach (var layer in scene.FindObjectOfType<Inkblade.Game.Menus.MenuNavigator>()!.layers)
            if (layer.priority > 0 && layer.GetComponent<UiRect>()!.ScreenRect.Width < width * 0.6f)
                panelLeft = MathF.Min(panelLeft, layer.GetComponent<UiRect>()!.ScreenRect.X);

        foreach (var name in Figures)
        {
            var at = scene.Find(name)!.Transform.Position;
            float left = float.MaxValue, right = float.MinValue;
            foreach (var dy in new[] { 0f, Height })
                foreach (var dx in new[] { -HalfWidth, HalfWidth })
                    foreach (var dz in new[] { -HalfWidth, HalfWidth })
                    {
                        var p = camera.WorldToScreenPoint(at + new Vector3(dx, dy, dz));
                        left = MathF.Min(left, p.X);
                        right = MathF.Max(right, p.X);
                    }
            Assert.True(left > columnRight && right < panelLeft, $"{name} spans x {left:0}..{right:0}, the column ends at {columnRight:0} and the panels start at {panelLeft:0}");
        }
    }
}

/// <summary>An open panel dims the title screen behind it and stills the figures; closing it brings both back.</summary>
public class PanelDimTests
{
    [Theory]
    [InlineData(ButtonIds.Shop)]
    [InlineData(ButtonIds.Trophies)]
    [InlineData(ButtonIds.Settings)]
    public void A_panel_dims_and_stills_the_scene_until_it_closes(string panel)
    {
        var host = MenuHost.Load();
        var dim = host.Scene.Find("Panel Dim");
        Assert.Null(dim); // hidden: Find sees active objects only
        var animator = host.Scene.Find("Samurai")!.GetComponent<Animator>() ?? FirstAnimator(host.Scene);
        Assert.Equal(1f, animator.Speed);

        host.Tap(panel);
        host.RunFrames(1);
        Assert.NotNull(host.Scene.Find("Panel Dim"));
        Assert.Equal(0f, animator.Speed);

        host.Tap(ButtonIds.Back);
        host.RunFrames(1);
        Assert.Null(host.Scene.Find("Panel Dim"));
        Assert.Equal(1f, animator.Speed);
    }

    private static Animator FirstAnimator(Scene scene)
    {
        foreach (var o in scene.Objects)
            if (o.GetComponent<Animator>() is { } a) return a;
        throw new InvalidOperationException("no animator in the title screen");
    }
}
