/*
 * Drives canvas buttons and a joystick through a headless host, one stepped frame at a time, and
 * checks who takes a press, what the stick reads and where rectangles land. Build makes the shared
 * scene and returns a Hud whose counters rise in the buttons' OnPress callbacks. Touch and Release
 * set a pointer and then step, because the controls take in input during a frame. The two rotation
 * tests build their own canvases. Screen y grows downwards.
 */
namespace Inkblade.Engine.Tests;

public class UiTests
{
    private sealed class Hud
    {
        public HeadlessHost Host = null!;
        public UiButton Sword = null!, Cover = null!;
        public UiJoystick Stick = null!;
        /// <summary>
        /// Raised by the OnPress lambdas, so they count presses a button accepted; a refused press
        /// leaves them alone.
        /// </summary>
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
            // Anchored at the middle of a 1280 × 720 screen, the sword covers x 540 to 740 and y
            // 310 to 410.
            sword.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            hud.Sword = sword.AddComponent<UiButton>();
            hud.Sword.Id = "sword";
            hud.Sword.Label = "Sword";
            hud.Sword.OnPress = () => hud.SwordPresses++;
            var cover = s.CreateObject("cover", canvas.Transform);
            // Centred 75 right of the middle and 50 wide, so it spans x 690 to 740: a press at x
            // 720 lies in both buttons, one at x 560 or 640 only in the sword.
            cover.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(75, 0), new Vector2(50, 100));
            hud.Cover = cover.AddComponent<UiButton>();
            hud.Cover.Id = "cover";
            hud.Cover.OnPress = () => hud.CoverPresses++;
            var stick = s.CreateObject("stick", canvas.Transform);
            stick.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(200, -200), new Vector2(300, 300), new Vector2(0.5f, 0.5f));
            hud.Stick = stick.AddComponent<UiJoystick>();
        });
        // Set after the scene is built, so rectangles have to be worked out from the current
        // screen size when a test asks for them.
        hud.Host.Runtime.Screen.Width = screenWidth;
        hud.Host.Runtime.Screen.Height = screenHeight;
        return hud;
    }

    /// <summary>
    /// Keeps a pointer down for a number of frames and does not lift it at the end. A second call
    /// with the same id is therefore a drag; a fresh touch needs another id or a Release first.
    /// </summary>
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

    public enum Use { Finger, Key, Press, Stick }

    [Theory]
    [InlineData(Use.Finger, true)]
    [InlineData(Use.Key, false)]
    [InlineData(Use.Press, false)]
    [InlineData(Use.Stick, false)]
    public void TouchControlsThatFollowTheDeviceShowForAPointerAndHideForKeysPressesAndTheStick(Use use, bool shown)
    {
        var hud = Build();
        var ui = hud.Host.Scene.Ui;
        hud.Sword.TouchControl = true;
        ui.TouchControlsFollowDevice = true;
        // Starts from the opposite of the expected answer, so a pass means that the frame changed
        // it.
        ui.ShowTouchControls = !shown;
        var input = hud.Host.Input;
        switch (use)
        {
            // (40, 40) is clear of the buttons and the stick: touching nothing still counts as
            // using the pointer.
            case Use.Finger: input.SetPointer(1, new Vector2(40, 40), true); break;
            case Use.Key: input.TapKey(Key.Space); break;
            case Use.Press: input.PressButton("cover"); break;
            case Use.Stick: input.SetStick(0.5f, 0f); break;
        }
        hud.Host.Step();
        Assert.Equal(shown, ui.ShowTouchControls);
        Assert.Equal(use == Use.Finger ? InputDevice.Pointer : InputDevice.Keyboard, input.LastDevice);

        // a frame with no device used keeps the verdict
        input.SetStick(0f, 0f);
        if (use == Use.Finger) input.SetPointer(1, new Vector2(40, 40), false);
        hud.Host.Step();
        hud.Host.Step();
        Assert.Equal(shown, ui.ShowTouchControls);
    }

    /// <summary>
    /// The ring has no TouchControl of its own and is hidden through its parent; the cover, a
    /// sibling of the sword, is not. The answers follow the flags at once, with no frame stepped in
    /// between.
    /// </summary>
    [Fact]
    public void EverythingUnderAHiddenTouchControlIsHiddenWithIt()
    {
        var hud = Build();
        var ui = hud.Host.Scene.Ui;
        var ring = hud.Host.Scene.CreateObject("ring", hud.Sword.Transform);
        var ringRect = ring.AddComponent<UiRect>();
        hud.Sword.TouchControl = true;
        ui.ShowTouchControls = false;
        Assert.True(ui.IsInHiddenControl(ringRect));
        Assert.False(ui.IsInHiddenControl(hud.Cover.GetComponent<UiRect>()!));
        ui.ShowTouchControls = true;
        Assert.False(ui.IsInHiddenControl(ringRect));
    }

    /// <summary>
    /// At x 560 the pointer is in the sword and left of the cover. Only going down counts, so
    /// neither the four further frames held nor the lift adds a press.
    /// </summary>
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

    /// <summary>
    /// Tries three ways in: a finger, a press by name and a direct call to Press, which returns
    /// false when refused. A refusal is stamped in LastRefusedTime but leaves LastPressTime at
    /// negative infinity, its value before a first press.
    /// </summary>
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

    [Theory]
    [InlineData("confirm", 1, 1)]   // every active button bound to the action, whatever its id or label
    [InlineData("CONFIRM", 1, 1)]
    [InlineData("sword", 1, 0)]     // its own id presses it once, not again through its action
    [InlineData("back", 0, 0)]
    public void ANamedPressOfAnActionReachesTheButtonsBoundToIt(string name, int swordPresses, int coverPresses)
    {
        var hud = Build();
        hud.Sword.Action = "confirm";
        hud.Cover.Action = "confirm";
        hud.Sword.Id = "sword";
        hud.Host.Press(name);
        hud.Host.Step();
        Assert.Equal(swordPresses, hud.SwordPresses);
        Assert.Equal(coverPresses, hud.CoverPresses);

        hud.Cover.GameObject.SetActive(false);
        hud.Host.Press(name);
        hud.Host.Step();
        Assert.Equal(coverPresses, hud.CoverPresses); // an inactive button is not pressed through its action
    }

    /// <summary>
    /// Host.Press does not step and Touch does, so the named press and the finger arrive in the
    /// same frame, and neither reaches the switched-off button.
    /// </summary>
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

        // The device's stick value is set once and stays set, which is why the last assertion
        // finds it again after the release without a second call.
        hud.Host.SetStick(0.3f, -0.6f);
        hud.Host.Step();
        Assert.Equal((0.3f, -0.6f), (hud.Stick.Horizontal, hud.Stick.Vertical));

        // 35 of the 70 units that make full deflection give a half. Screen y grows downwards and
        // Vertical upwards, so −35 in y comes out as +0.5.
        Touch(hud, centre + new Vector2(35, -35)); // right and up on the screen
        Assert.True(hud.Stick.IsHeld);
        Assert.Equal(0.5f, hud.Stick.Horizontal, 4);
        Assert.Equal(0.5f, hud.Stick.Vertical, 4);

        // This point is off the screen at x −100, yet the pointer keeps its hold, and −300 / 70 is
        // cut to −1.
        Touch(hud, centre + new Vector2(-300, 0)); // dragged far out: full deflection, no more
        Assert.Equal(-1f, hud.Stick.Horizontal, 4);
        Assert.Equal(0f, hud.Stick.Vertical, 4);

        Release(hud, centre);
        Assert.False(hud.Stick.IsHeld);
        Assert.Equal((0.3f, -0.6f), (hud.Stick.Horizontal, hud.Stick.Vertical));
    }

    /// <summary>
    /// Pointer 1 is still down when pointer 2 lands, so one frame handles both. The first sits 70
    /// units below the centre: full deflection downwards, −1.
    /// </summary>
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

    /// <summary>
    /// (900, 100) is empty canvas. The second call moves the same unreleased pointer, so it reaches
    /// the stick without going down there, and only going down there takes hold.
    /// </summary>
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
        // At twice the size the scale is 2, so (1120, 720) is canvas point (560, 360), inside the
        // sword and left of the cover. Id 2 is needed because pointer 1 still holds the stick.
        Touch(hud, new Vector2(1120, 720), id: 2);
        Assert.Equal(1, hud.SwordPresses);
    }

    /// <summary>
    /// The arrow's pivot is 20 above the ring's top edge, at y 360 − 150 − 20 = 190, which is 170
    /// from the ring's centre (640, 360). The turn carries it round at that radius: 640 − 170 =
    /// 470, 640 + 170 = 810, 360 + 170 = 530.
    /// </summary>
    [Theory]
    [InlineData(0f, 640f, 190f)]      // unturned: on top of the ring
    [InlineData(90f, 470f, 360f)]     // a quarter turn counter-clockwise carries it to the left
    [InlineData(-90f, 810f, 360f)]    // clockwise, to the right
    [InlineData(180f, 640f, 530f)]    // half a turn, below
    public void AChildOfATurnedRectangleIsDrawnRoundItsParentsPivot(float turn, float x, float y)
    {
        UiRect ring = null!, arrow = null!;
        var host = TestKit.Host(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var ringGo = s.CreateObject("ring", canvas.Transform);
            ring = ringGo.AddComponent<UiRect>();
            ring.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
            var arrowGo = s.CreateObject("arrow", ringGo.Transform);
            arrow = arrowGo.AddComponent<UiRect>();
            arrow.Place(new Vector2(0.5f, 0f), new Vector2(0, -20), new Vector2(60, 40), new Vector2(0.5f, 0.5f));
        });
        ring.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 0f, turn);

        var p = arrow.ScreenPivot;
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
        // Whole turns are taken out of the difference: a rotation given as 270 for a turn of −90
        // differs by 360, which comes to 0.
        Assert.Equal(0f, MathX.Wrap360(arrow.ScreenRotation - turn) % 360f, 2);
        // The placed rectangle moves with the turn but keeps the arrow's own width of 60, even at
        // a quarter turn, where a box round the turned arrow would be 40 wide.
        var placed = arrow.PlacedScreenRect;
        Assert.Equal(x, placed.Center.X, 2);
        Assert.Equal(60f, placed.Width, 2);
        // the layout itself, which presses use, is not turned
        Assert.Equal(640f, arrow.ScreenRect.Center.X, 2);
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }

    [Fact]
    public void TurnsOfNestedRectanglesAddUp()
    {
        UiRect inner = null!, leaf = null!;
        TestKit.Host(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var outerGo = s.CreateObject("outer", canvas.Transform);
            outerGo.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            outerGo.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 0f, 90f);
            var innerGo = s.CreateObject("inner", outerGo.Transform);
            inner = innerGo.AddComponent<UiRect>();
            inner.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(100, 100));
            innerGo.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 0f, 90f);
            var leafGo = s.CreateObject("leaf", innerGo.Transform);
            leaf = leafGo.AddComponent<UiRect>();
            leaf.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(10, 10));
        });
        // the inner square sits 100 right of the centre, carried up by the outer quarter turn; the leaf,
        // 30 above the inner centre in its own frame, is turned by both, half a turn: 30 below it
        Assert.Equal(new Vector2(640f, 260f), Round(inner.ScreenPivot));
        Assert.Equal(new Vector2(640f, 290f), Round(leaf.ScreenPivot));
        // The leaf has no turn of its own; its 180 is the sum of the two quarter turns above it.
        Assert.Equal(180f, leaf.ScreenRotation, 2);
    }

    /// <summary>
    /// Turning a point leaves small float errors and Vector2 equality is exact, so both parts are
    /// rounded to hundredths before they are compared.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    /// <summary>
    /// Presses are counted by control, not by the name used to reach it, so the press by id and the
    /// one by label both land under "sword".
    /// </summary>
    [Fact]
    public void The_run_counts_accepted_presses_by_id_and_tells_the_screen_after_the_press()
    {
        var hud = Build();
        var told = new List<string>();
        // Notes the counter at the moment of the call: "sword after 1" can only be told if OnPress
        // has already run. The refused press makes no call, so four presses sent give three
        // entries.
        hud.Host.Scene.Ui.Pressed = b => told.Add($"{b.Id} after {hud.SwordPresses}");
        hud.Host.Press("sword");
        hud.Host.Step();
        hud.Host.Press("Sword"); // by its label: the same control
        hud.Host.Step();
        hud.Sword.Interactable = false;
        hud.Host.Press("sword"); // refused: not counted
        hud.Host.Step();
        hud.Cover.Label = "Cover";
        hud.Cover.Id = "";
        hud.Host.Press("Cover"); // no id: counted by its label
        hud.Host.Step();

        var presses = hud.Host.Runtime.Presses;
        Assert.Equal(2, presses["sword"]);
        Assert.Equal(1, presses["Cover"]);
        Assert.Equal(0, presses["stick"]);
        Assert.Equal(new[] { "sword after 1", "sword after 2", " after 2" }, told);
        Assert.Equal(new[] { "Cover", "sword" }, presses.Sorted().Select(kv => kv.Key));
    }
}
