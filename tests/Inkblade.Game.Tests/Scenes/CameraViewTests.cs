using System.Numerics;
using Vec3 = System.Numerics.Vector3;
using Inkblade.Engine;
using Inkblade.Game.Player;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Scenes;

public class CameraViewTests
{
    /// <summary>The buttons and the stick as they stand on screen: the view of the fight has to stay clear of them.</summary>
    private static List<RectF> Controls(HeadlessHost host)
    {
        var rects = new List<RectF>();
        foreach (var b in host.Scene.Ui.AllButtons)
            if (b.GameObject.ActiveInHierarchy && b.Id is "sword" or "dodge" or "kunai" or "focus") rects.Add(b.GetComponent<UiRect>()!.ScreenRect);
        var stick = host.Scene.FindObjectOfType<UiJoystick>()!;
        rects.Add(stick.GetComponent<UiRect>()!.ScreenRect);
        return rects;
    }

    [Theory]
    [InlineData(1280, 720, 0f, -3f)]
    [InlineData(1920, 1080, 0f, -3f)]
    [InlineData(1280, 720, 6f, 9f)]
    [InlineData(1920, 1080, -8f, -11f)]
    public void Every_enemy_within_six_and_a_half_units_stands_on_screen_and_within_five_clear_of_the_controls(int width, int height, float x, float z)
    {
        var host = GameplayHost.Load();
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        var samurai = host.Scene.FindWithTag(Tags.Player)!;
        samurai.Transform.Position = new Vec3(x, 0f, z);
        var rig = host.Scene.FindObjectOfType<CameraFollow>()!;
        rig.Transform.Position = samurai.Transform.Position;
        host.RunFrames(2);
        var cam = host.Scene.FindWithTag(Tags.MainCamera)!.GetComponent<Camera>()!;
        Assert.Equal(CameraRig.Normal.FieldOfView, cam.FieldOfView);
        // the focus button too, as when the meter is full
        samurai.GetComponent<SamuraiController>()!.focusButton!.SetActive(true);
        var controls = Controls(host);
        Assert.True(controls.Count >= 4);

        var at = samurai.Transform.Position;
        for (float r = 1.5f; r <= 6.51f; r += 0.5f)
        {
            for (int a = 0; a < 360; a += 10)
            {
                var dir = new Vec3(MathF.Sin(a * MathX.Deg2Rad), 0f, MathF.Cos(a * MathX.Deg2Rad));
                var feet = cam.WorldToScreenPoint(at + dir * r);
                var body = cam.WorldToScreenPoint(at + dir * r + new Vec3(0f, 1f, 0f));
                // a brute's head
                var head = cam.WorldToScreenPoint(at + dir * r + new Vec3(0f, 2.3f, 0f));
                string where = $"{r} units at {a} degrees";
                foreach (var p in new[] { feet, body, head })
                    Assert.True(p.Z > 0f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height, $"{where}: off screen at {p}");
                if (r > 5f) continue;
                foreach (var c in controls)
                    Assert.False(c.Contains(new Vector2(body.X, body.Y)), $"{where}: the body at {body} is behind a control at {c}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_narrower_focus_and_boss_look_still_frames_the_whole_band_of_the_fight(int width, int height)
    {
        var host = GameplayHost.Load();
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        var samurai = host.Scene.FindWithTag(Tags.Player)!;
        var cam = host.Scene.FindWithTag(Tags.MainCamera)!.GetComponent<Camera>()!;
        host.RunFrames(2); // the fight opens in the normal look
        var before = cam.Transform.Position;
        cam.FieldOfView = CameraRig.Focus.FieldOfView;
        host.RunFrames(1);
        Assert.True(Vec3.Distance(cam.Transform.Position, samurai.Transform.Position) > Vec3.Distance(before, samurai.Transform.Position) + 1f, "step: the camera backs off as the view narrows");

        var at = samurai.Transform.Position;
        for (float r = 1.5f; r <= 6.51f; r += 0.5f)
            for (int a = 0; a < 360; a += 10)
            {
                var dir = new Vec3(MathF.Sin(a * MathX.Deg2Rad), 0f, MathF.Cos(a * MathX.Deg2Rad));
                // the boss stands taller than a brute
                foreach (float h in new[] { 0f, 1f, 2.6f })
                {
                    var p = cam.WorldToScreenPoint(at + dir * r + new Vec3(0f, h, 0f));
                    Assert.True(p.Z > 0f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height, $"{r} units at {a} degrees, {h} up: off screen at {p}");
                }
            }

        cam.FieldOfView = CameraRig.Normal.FieldOfView;
        host.RunFrames(1);
        Assert.True(Vec3.Distance(before, cam.Transform.Position) < 1e-4f, "step: back at the normal view the camera hangs where it did");
    }
}
