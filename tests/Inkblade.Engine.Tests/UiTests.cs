namespace Inkblade.Engine.Tests;

public class UiTests
{
    private sealed class Hud
    {
        public HeadlessHost Host = null!;
        public UiButton Sword = null!, Cover = null!;
        public UiJoystick Stick = null!;
        public int SwordPresses, CoverPresses;
    }

    /// <summary>A canvas with the sword button in the middle (200 × 100), a second button drawn over
    /// its right half, and a 300 × 300 stick in the lower left.</summary>
    private static Hud Build(int screenWidth = 1280, int screenHeight = 720)
    {
        var hud = new Hud();
        hud.Host = TestKit.Host(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var sword = s.CreateObject("sword", canvas.Transform);
            sword.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            hud.Sword = sword.AddComponent<UiButton>();
            hud.Sword.Id = "sword";
            hud.Sword.Label = "Sword";
            hud.Sword.OnPress = () => hud.SwordPresses++;
            var cover = s.CreateObject("cover", canvas.Transform);
            cover.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(75, 0), new Vector2(50, 100));
            hud.Cover = cover.AddComponent<UiButton>();
            hud.Cover.Id = "cover";
            hud.Cover.OnPress = () => hud.CoverPresses++;
            var stick = s.CreateObject("stick", canvas.Transform);
            stick.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(200, -200), new Vector2(300, 300), new Vector2(0.5f, 0.5f));
            hud.Stick = stick.AddComponent<UiJoystick>();
        });
        hud.Host.Runtime.Screen.Width = screenWidth;
        hud.Host.Runtime.Screen.Height = screenHeight;
        return hud;
    }

    private static void Touch(Hud hud, Vector2 at, int frames = 1, int id = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            hud.Host.Input.SetPointer(id, at, true);
            hud.Host.Step();
        }
    }

    private static void Release(Hud hud, Vector2 at, int id = 1)
    {
        hud.Host.Input.SetPointer(id, at, false);
        hud.Host.Step();
    }

    [Fact]
    public void APointerGoingDownOnAButtonPressesItOnceWhileHeld()
    {
        var hud = Build();
        Touch(hud, new Vector2(560, 360), frames: 5);
        Release(hud, new Vector2(560, 360));
        Assert.Equal(1, hud.SwordPresses);
        Assert.Equal(1, hud.Sword.PressCount);
        Assert.Equal(0, hud.CoverPresses);
    }

    [Theory]
    [InlineData(720f, 360f, "cover")]   // where the two overlap, the one drawn on top takes it
    [InlineData(640f, 360f, "sword")]
    [InlineData(640f, 200f, null)]      // above both
    public void APressGoesToTheTopmostButtonUnderThePointer(float x, float y, string? expected)
    {
        var hud = Build();
        Touch(hud, new Vector2(x, y));
        Assert.Equal(expected == "sword" ? 1 : 0, hud.SwordPresses);
        Assert.Equal(expected == "cover" ? 1 : 0, hud.CoverPresses);
    }

    [Fact]
    public void ANonInteractableButtonRefusesPressesFromPointersAndByName()
    {
        var hud = Build();
        hud.Sword.Interactable = false;
        Touch(hud, new Vector2(560, 360));
        hud.Host.Press("sword");
        hud.Host.Step();

        Assert.Equal(0, hud.SwordPresses);
        Assert.Equal(0, hud.Sword.PressCount);
        Assert.True(hud.Sword.LastRefusedTime > 0);
        Assert.Equal(double.NegativeInfinity, hud.Sword.LastPressTime);
        Assert.False(hud.Sword.Press());
    }

    [Theory]
    [InlineData("sword", true)]
    [InlineData("SWORD", true)]  // ids and labels match without regard to case
    [InlineData("cover", false)]
    [InlineData("shield", false)]
    public void ANamedPressReachesTheButtonWithThatIdOrLabel(string name, bool sword)
    {
        var hud = Build();
        hud.Host.Press(name);
        hud.Host.Step();
        Assert.Equal(sword ? 1 : 0, hud.SwordPresses);
        hud.Host.Step();
        Assert.Equal(sword ? 1 : 0, hud.SwordPresses); // a press lasts one frame
    }

    [Fact]
    public void AnInactiveButtonCannotBePressed()
    {
        var hud = Build();
        hud.Sword.GameObject.SetActive(false);
        hud.Host.Press("sword");
        Touch(hud, new Vector2(560, 360));
        Assert.Equal(0, hud.SwordPresses);
    }

    [Fact]
    public void TheStickFollowsTheDevicesUntilAPointerHoldsItThenFollowsThePointer()
    {
        var hud = Build();
        var centre = hud.Stick.GetComponent<UiRect>()!.ScreenRect.Center;
        Assert.Equal(new Vector2(200, 520), centre);

        hud.Host.SetStick(0.3f, -0.6f);
        hud.Host.Step();
        Assert.Equal((0.3f, -0.6f), (hud.Stick.Horizontal, hud.Stick.Vertical));

        Touch(hud, centre + new Vector2(35, -35)); // right and up on the screen
        Assert.True(hud.Stick.IsHeld);
        Assert.Equal(0.5f, hud.Stick.Horizontal, 4);
        Assert.Equal(0.5f, hud.Stick.Vertical, 4);

        Touch(hud, centre + new Vector2(-300, 0)); // dragged far out: full deflection, no more
        Assert.Equal(-1f, hud.Stick.Horizontal, 4);
        Assert.Equal(0f, hud.Stick.Vertical, 4);

        Release(hud, centre);
        Assert.False(hud.Stick.IsHeld);
        Assert.Equal((0.3f, -0.6f), (hud.Stick.Horizontal, hud.Stick.Vertical));
    }

    [Fact]
    public void AStickHeldByOneFingerLeavesTheOtherFingerFreeToPress()
    {
        var hud = Build();
        var centre = hud.Stick.GetComponent<UiRect>()!.ScreenRect.Center;
        Touch(hud, centre + new Vector2(0, 70), id: 1);
        hud.Host.Input.SetPointer(2, new Vector2(560, 360), true);
        hud.Host.Step();

        Assert.Equal(-1f, hud.Stick.Vertical, 4);
        Assert.Equal(1, hud.SwordPresses);
    }

    [Fact]
    public void APointerThatWentDownElsewhereDoesNotTakeTheStick()
    {
        var hud = Build();
        var centre = hud.Stick.GetComponent<UiRect>()!.ScreenRect.Center;
        Touch(hud, new Vector2(900, 100));
        Touch(hud, centre); // dragged onto it while held
        Assert.False(hud.Stick.IsHeld);
    }

    [Fact]
    public void TheCanvasScalesToTheScreen()
    {
        var hud = Build(2560, 1440);
        var centre = hud.Stick.GetComponent<UiRect>()!.ScreenRect.Center;
        Assert.Equal(new Vector2(400, 1040), centre);

        Touch(hud, centre + new Vector2(70, 0)); // 70 pixels are 35 canvas units here
        Assert.Equal(0.5f, hud.Stick.Horizontal, 4);
        Touch(hud, new Vector2(1120, 720), id: 2);
        Assert.Equal(1, hud.SwordPresses);
    }
}
