namespace Inkblade.Engine;

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>
/// The root of a screen-space UI, laid out on a reference canvas (1280 × 720 by default) that
/// scales uniformly to fit the window. Canvas coordinates have their origin at the top left, y down.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize { get; set; } = new(1280f, 720f);
    /// <summary>Drawing order among canvases; higher draws on top.</summary>
    public int SortOrder { get; set; }

    internal override void OnAttached(Scene scene) => scene.Ui.Canvases.Add(this);
    internal override void OnDetached(Scene scene) => scene.Ui.Canvases.RemoveReference(this);

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float Scale
    {
        get
        {
            var s = Runtime.Screen;
            return MathF.Max(0.01f, MathF.Min(s.Width / ReferenceSize.X, s.Height / ReferenceSize.Y));
        }
    }

    /// <summary>The whole screen in canvas units (wider or taller than the reference when the aspect differs).</summary>
    public RectF Bounds
    {
        get
        {
            var s = Runtime.Screen;
            float k = Scale;
            return new RectF(0f, 0f, s.Width / k, s.Height / k);
        }
    }
}

/// <summary>
/// A rectangle placed against its parent's rectangle (or the canvas): anchors in [0, 1] of the
/// parent, a pivot in [0, 1] of itself, an offset of the pivot from the anchors and a size added to
/// the anchors' span. The object's z rotation turns it about the pivot when drawn.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>A fixed-size rectangle anchored at one point of the parent.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Position = position;
        Size = size;
    }

    /// <summary>Fills the parent, inset by the margin.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2f * margin, -2f * margin);
    }

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in canvas units.</summary>
    public RectF CanvasRect
    {
        get
        {
            RectF parent;
            var p = Transform.Parent;
            var parentRect = p?.GameObject.GetComponent<UiRect>();
            if (parentRect is not null) parent = parentRect.CanvasRect;
            else parent = Canvas?.Bounds ?? new RectF(0f, 0f, 1280f, 720f);
            float ax0 = parent.X + parent.Width * AnchorMin.X, ay0 = parent.Y + parent.Height * AnchorMin.Y;
            float ax1 = parent.X + parent.Width * AnchorMax.X, ay1 = parent.Y + parent.Height * AnchorMax.Y;
            float w = ax1 - ax0 + Size.X, h = ay1 - ay0 + Size.Y;
            float px = ax0 + (ax1 - ax0) * Pivot.X + Position.X;
            float py = ay0 + (ay1 - ay0) * Pivot.Y + Position.Y;
            return new RectF(px - w * Pivot.X, py - h * Pivot.Y, w, h);
        }
    }

    /// <summary>The rectangle in screen pixels, before any turn (the layout and the presses use it).</summary>
    public RectF ScreenRect
    {
        get
        {
            var r = CanvasRect;
            float k = Canvas?.Scale ?? 1f;
            return new RectF(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    /// <summary>How far the rectangle is turned on screen, in degrees counter-clockwise: its own z turn
    /// and those of the rectangles it hangs under.</summary>
    public float ScreenRotation
    {
        get
        {
            float degrees = 0f;
            for (var t = Transform; t is not null && t.GameObject.GetComponent<UiRect>() is not null; t = t.Parent)
                degrees += ZTurnDegrees(t.LocalRotation);
            return degrees;
        }
    }

    /// <summary>Where the pivot is drawn, in screen pixels: the layout's pivot carried round the pivots of
    /// the turned rectangles above this one (a child of a turned rectangle orbits its pivot).</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var r = ScreenRect;
            var p = new Vector2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var above = t.GameObject.GetComponent<UiRect>();
                if (above is null) break;
                float degrees = ZTurnDegrees(t.LocalRotation);
                if (degrees == 0f) continue;
                var ar = above.ScreenRect;
                var centre = new Vector2(ar.X + ar.Width * above.Pivot.X, ar.Y + ar.Height * above.Pivot.Y);
                p = centre + TurnOnScreen(p - centre, degrees);
            }
            return p;
        }
    }

    /// <summary>The screen rectangle moved so that its pivot sits at <see cref="ScreenPivot"/> (unturned).</summary>
    public RectF PlacedScreenRect
    {
        get
        {
            var r = ScreenRect;
            var p = ScreenPivot;
            return new RectF(p.X - r.Width * Pivot.X, p.Y - r.Height * Pivot.Y, r.Width, r.Height);
        }
    }

    /// <summary>Turns a screen offset (y down) counter-clockwise as seen on screen.</summary>
    public static Vector2 TurnOnScreen(Vector2 v, float degrees)
    {
        float a = degrees * MathX.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }

    private static float ZTurnDegrees(Quaternion q)
    {
        if (q.Z == 0f) return 0f;
        return MathX.ToEulerDegrees(q).Z;
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label. With rich text, &lt;color=#RRGGBB&gt;…&lt;/color&gt; and &lt;b&gt;…&lt;/b&gt; tags colour and embolden runs.</summary>
public sealed class UiText : ToggleComponent
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set { if (!string.Equals(_text, value, StringComparison.Ordinal)) { _text = value ?? ""; Version++; } }
    }

    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; }
    public bool RichText { get; set; }
    public float FontSize { get; set; } = 28f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Vertical placement in the rectangle: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign { get; set; } = 0.5f;
    /// <summary>A dark outline for legibility over the 3D scene.</summary>
    public bool Outline { get; set; } = true;
    public bool Serif { get; set; }
    public int Version { get; private set; }
}

public enum ImageShape
{
    Rectangle, RoundedRectangle, Circle, Ring, Diamond,
    /// <summary>A triangle across the rectangle's top edge whose tip is the middle of its bottom edge:
    /// unturned, it points down the screen.</summary>
    Arrow,
}

/// <summary>An image: a texture (or a plain shape) tinted by a colour with alpha.</summary>
public sealed class UiImage : ToggleComponent
{
    public Texture2D? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public ImageShape Shape { get; set; }
    /// <summary>Fraction drawn, from the left (bars) or clockwise (circles).</summary>
    public float Fill { get; set; } = 1f;
}

/// <summary>A bar that shows a value between 0 and a maximum.</summary>
public sealed class UiSlider : Component
{
    public float MaxValue { get; set; } = 1f;
    public float MinValue { get; set; }
    public float Value { get; set; }
    public Color FillColor { get; set; } = new(0.75f, 0.1f, 0.1f);
    public Color BackgroundColor { get; set; } = new(0f, 0f, 0f, 0.55f);
    public int Segments { get; set; }
    /// <summary>Drawn as strokes of ink on paper (the menus' bars) rather than as a bar with rounded ends.</summary>
    public bool Brushed { get; set; }

    public float Normalized => MaxValue <= MinValue ? 0f : MathX.Clamp01((Value - MinValue) / (MaxValue - MinValue));
}

/// <summary>A button that accepts or refuses presses. An accepted press calls the bound operation.</summary>
public sealed class UiButton : Component
{
    /// <summary>Name used by devices and scripts ("sword", "Retry").</summary>
    public string Id { get; set; } = "";
    public string Label { get; set; } = "";
    /// <summary>Key and gamepad hint shown beside the button.</summary>
    public string Hint { get; set; } = "";
    /// <summary>
    /// A device action that also presses the button, e.g. "confirm" for the screen's default
    /// button: a named press of the action presses every active button bound to it, whatever
    /// the buttons' ids and labels. Empty when only the id and label press it.
    /// </summary>
    public string Action { get; set; } = "";
    /// <summary>Whether presses are accepted.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Drawn as unavailable (greyed) while still taking presses, so a press can say why it
    /// does nothing (the shop's purchase with too few coins).</summary>
    public bool LooksUnavailable { get; set; }
    /// <summary>Whether the button is drawn as available: it takes presses and does not look unavailable.</summary>
    public bool LooksAvailable => Interactable && !LooksUnavailable;
    public Action? OnPress { get; set; }
    public Color Color { get; set; } = new(0.1f, 0.1f, 0.12f, 0.8f);
    public Texture2D? Icon { get; set; }
    public bool Round { get; set; }
    /// <summary>
    /// A fight control that stands in for a finger on a touch screen (sword, stick, pause). While the
    /// scene's <see cref="UiSystem.ShowTouchControls"/> is off it is neither drawn nor touched, but it
    /// still answers presses by name from the keyboard, the pad and scripts.
    /// </summary>
    public bool TouchControl { get; set; }
    /// <summary>A menu control that the keyboard's arrows and the pad's d-pad can move the focus to.</summary>
    public bool Navigable { get; set; }

    /// <summary>Real time of the last accepted press and of the last refused one (for the pressed look).</summary>
    public double LastPressTime { get; private set; } = double.NegativeInfinity;
    public double LastRefusedTime { get; private set; } = double.NegativeInfinity;
    public int PressCount { get; private set; }

    internal override void OnAttached(Scene scene) => scene.Ui.Buttons.Add(this);
    internal override void OnDetached(Scene scene) => scene.Ui.Buttons.RemoveReference(this);

    public bool Matches(string name) =>
        string.Equals(Id, name, StringComparison.OrdinalIgnoreCase) || (Label.Length > 0 && string.Equals(Label, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Presses the button as a finger would; returns whether the press was accepted.</summary>
    public bool Press()
    {
        var now = Runtime.Time.RealTime;
        if (!Interactable) { LastRefusedTime = now; return false; }
        LastPressTime = now;
        PressCount++;
        Runtime.Presses.Add(Id.Length > 0 ? Id : Label);
        var ui = GameObject.Scene.Ui;
        try { OnPress?.Invoke(); }
        catch (Exception e) { Runtime.ReportException(this, e); }
        try { ui.Pressed?.Invoke(this); }
        catch (Exception e) { Runtime.ReportException(this, e); }
        return true;
    }
}

/// <summary>The on-screen stick: a finger on it sets the axes; otherwise they follow the devices' stick.</summary>
public sealed class UiJoystick : Component
{
    internal int CapturedPointer = -1;

    /// <summary>Horizontal axis in [-1, 1], right positive.</summary>
    public float Horizontal { get; internal set; }
    /// <summary>Vertical axis in [-1, 1], up positive.</summary>
    public float Vertical { get; internal set; }
    /// <summary>Travel of the handle in canvas units for a full deflection.</summary>
    public float Range { get; set; } = 70f;
    public bool IsHeld => CapturedPointer >= 0;
    /// <summary>Drawn and touchable only while the scene shows its touch controls (see <see cref="UiButton.TouchControl"/>).</summary>
    public bool Shown => !IsDestroyed && IsAttached && GameObject.Scene.Ui.ShowTouchControls;
    /// <summary>Where the finger first touched, in canvas units (the stick floats to it).</summary>
    public Vector2 Origin { get; internal set; }

    internal override void OnAttached(Scene scene) => scene.Ui.Joysticks.Add(this);
    internal override void OnDetached(Scene scene) => scene.Ui.Joysticks.RemoveReference(this);

    /// <summary>Sets the axes directly (tests).</summary>
    public void SetAxes(float h, float v)
    {
        Horizontal = Math.Clamp(h, -1f, 1f);
        Vertical = Math.Clamp(v, -1f, 1f);
    }
}
