using System.Runtime.CompilerServices;
using Inkblade.Game.Content;
using Raylib_cs;
using EColor = Inkblade.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Inkblade.Desktop.Drawing;

/// <summary>
/// Draws the scene's canvases in the engine's draw order: images, sliders, buttons (with their
/// pressed and refused looks and their device hints), the joystick and text.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>How round a rounded rectangle's corners are, in raylib's terms: the radius is this share of half the shorter side.</summary>
    public const float RoundedCorners = 0.35f;

    private readonly GpuResources _gpu;
    private readonly Fonts _fonts;
    private readonly List<UiRect> _order = new(256);
    private readonly ConditionalWeakTable<UiText, TextLayout> _layouts = new();
    private readonly Dictionary<LabelKey, TextLayout> _labels = new();
    private readonly TextImages _images = new();
    private readonly Action<TextLayout, float, float, EColor, float, float> _paint;
    private readonly Engine.Texture2D _stroke = ButtonStroke.Make();

    public UiRenderer(GpuResources gpu, Fonts fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
        _paint = static (layout, x, y, color, shiftX, shiftY) => DrawGlyphs(layout, x, y, color, true, shiftX, shiftY);
    }

    /// <summary>Outlined labels held as pictures.</summary>
    public int TextImageCount => _images.Count;

    public Fonts Fonts => _fonts;

    public void Draw(Scene scene)
    {
        var ui = scene.Ui;
        _images.NextFrame();
        ui.CollectDrawOrder(_order);
        double now = scene.Runtime.Time.RealTime;
        for (int i = 0; i < _order.Count; i++)
        {
            var rect = _order[i];
            var go = rect.GameObject;
            if (!go.ActiveInHierarchy || ui.IsInHiddenControl(rect)) continue;
            var canvas = rect.Canvas;
            float k = canvas?.Scale ?? 1f;
            // placed after the turns of the rectangles above it (the damage indicator's arrow orbits
            // its parent); raylib turns clockwise, the engine counter-clockwise
            var r = rect.PlacedScreenRect;
            var pivot = rect.ScreenPivot;
            float rotation = -rect.ScreenRotation;

            var image = go.GetComponent<UiImage>();
            if (image is not null && image.IsLive) DrawImage(image, r, pivot, rotation);
            var slider = go.GetComponent<UiSlider>();
            if (slider is not null) { if (slider.Brushed) DrawBrushedSlider(slider, r, k); else DrawSlider(slider, r, k); }
            var button = go.GetComponent<UiButton>();
            var text = go.GetComponent<UiText>();
            if (button is not null && ui.IsShown(button))
            {
                DrawButton(button, r, k, now, text is null || !text.IsLive, ui.ShowHints);
                if (ReferenceEquals(ui.Focused, button)) DrawFocus(button, r, k, now);
            }
            var stick = go.GetComponent<UiJoystick>();
            if (stick is not null && stick.Shown) DrawJoystick(stick, r, k);
            if (text is not null && text.IsLive) DrawText(text, r, k);
        }
        if (_focusedHint is not null)
        {
            DrawHint(_focusedHint, _focusedHintRect, _focusedHintScale);
            _focusedHint = null;
        }
    }

    private void DrawImage(UiImage image, RectF r, Vector2 pivot, float rotation)
    {
        var color = SceneRenderer.ToRl(image.Color);
        if (color.A == 0) return;
        float fill = MathX.Clamp01(image.Fill);
        if (image.Sprite is { } sprite)
        {
            var tex = _gpu.Texture(sprite);
            var dst = new Rectangle(pivot.X, pivot.Y, r.Width * fill, r.Height);
            var origin = new Vector2(pivot.X - r.X, pivot.Y - r.Y);
            // only the parts with ink: the banners' strokes and the vignettes are mostly clear
            SpriteRuns.Draw(tex, _gpu.Runs(sprite), tex.Width * fill, dst, origin, rotation, color);
            return;
        }
        var c = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (image.Shape)
        {
            case ImageShape.Circle:
                {
                    var centre = Turned(c, pivot, rotation);
                    if (fill >= 0.999f) Raylib.DrawCircleV(centre, radius, color);
                    else Raylib.DrawCircleSector(centre, radius, -90f + rotation, -90f + rotation + 360f * fill, 36, color);
                    break;
                }
            case ImageShape.Ring:
                Raylib.DrawRing(Turned(c, pivot, rotation), radius * 0.78f, radius, -90f + rotation, -90f + rotation + 360f * fill, 48, color);
                break;
            case ImageShape.Diamond:
                {
                    var top = Turned(new Vector2(c.X, r.Y), pivot, rotation);
                    var right = Turned(new Vector2(r.Right, c.Y), pivot, rotation);
                    var bottom = Turned(new Vector2(c.X, r.Bottom), pivot, rotation);
                    var left = Turned(new Vector2(r.X, c.Y), pivot, rotation);
                    Raylib.DrawTriangle(top, left, bottom, color);
                    Raylib.DrawTriangle(top, bottom, right, color);
                    break;
                }
            case ImageShape.Arrow:
                {
                    var left = Turned(new Vector2(r.X, r.Y), pivot, rotation);
                    var tip = Turned(new Vector2(c.X, r.Bottom), pivot, rotation);
                    var right = Turned(new Vector2(r.Right, r.Y), pivot, rotation);
                    Raylib.DrawTriangle(left, tip, right, color);
                    break;
                }
            case ImageShape.RoundedRectangle:
                Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width * fill, r.Height), RoundedCorners, 8, color);
                break;
            default:
                if (rotation != 0f)
                    Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, r.Width * fill, r.Height), new Vector2(pivot.X - r.X, pivot.Y - r.Y), rotation, color);
                else Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * fill, r.Height), color);
                break;
        }
    }

    /// <summary>A point turned clockwise about the pivot by raylib's degrees.</summary>
    private static Vector2 Turned(Vector2 p, Vector2 pivot, float clockwiseDegrees) =>
        clockwiseDegrees == 0f ? p : pivot + UiRect.TurnOnScreen(p - pivot, -clockwiseDegrees);

    /// <summary>
    /// A bar on paper as two strokes of the menus' ink: the groove laid full length in the background
    /// colour, and the value brushed over it, narrower, from the head to as far as it reaches (cut from
    /// the same stroke, so its grain matches). The segments are thin gaps of paper-dark across the value.
    /// </summary>
    private void DrawBrushedSlider(UiSlider slider, RectF r, float k)
    {
        var tex = _gpu.Texture(_stroke);
        float dh = r.Height * ButtonStroke.DrawnHeight * 1.3f;
        // the groove's dry fringe trails a little past the bar's end, so the last segment lies on
        // ink about as whole as the first's
        float dw = r.Width * 1.12f;
        float x = r.X - dw * 0.015f;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(x, r.Center.Y - dh * 0.5f, dw, dh), Vector2.Zero, 0f, SceneRenderer.ToRl(slider.BackgroundColor));
        float n = slider.Normalized;
        if (n > 0.002f)
        {
            // the value, narrower, cut from the solid part of the stroke and ending at the value
            float fh = dh * 0.66f;
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width * ButtonStroke.SolidTo * n, -tex.Height), new Rectangle(r.X, r.Center.Y - fh * 0.5f, r.Width * n, fh), Vector2.Zero, 0f, SceneRenderer.ToRl(slider.FillColor));
        }
        if (slider.Segments > 1)
        {
            float line = MathF.Max(1f, 1.5f * k);
            for (int s = 1; s < slider.Segments; s++)
            {
                float sx = r.X + r.Width * s / slider.Segments;
                Raylib.DrawRectangleRec(new Rectangle(sx - line * 0.5f, r.Center.Y - r.Height * 0.4f, line, r.Height * 0.8f), new RColor(20, 16, 14, 130));
            }
        }
    }

    private static void DrawSlider(UiSlider slider, RectF r, float k)
    {
        float round = MathF.Min(1f, 0.9f);
        var bg = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Raylib.DrawRectangleRounded(bg, round, 6, SceneRenderer.ToRl(slider.BackgroundColor));
        float inset = MathF.Max(1f, 2f * k);
        // The fill runs inside the inset on both sides: a 200-pixel bar at scale 1 and half value
        // gives (200 - 4) * 0.5 = 98 pixels. Under half a pixel nothing is drawn, so an empty
        // slider shows no sliver.
        float w = (r.Width - inset * 2f) * slider.Normalized;
        if (w > 0.5f)
        {
            var fill = new Rectangle(r.X + inset, r.Y + inset, w, r.Height - inset * 2f);
            Raylib.DrawRectangleRounded(fill, round, 6, SceneRenderer.ToRl(slider.FillColor));
            // a highlight along the top gives the bar some body
            var hi = new Rectangle(fill.X, fill.Y, fill.Width, fill.Height * 0.4f);
            Raylib.DrawRectangleRounded(hi, round, 6, new RColor(255, 255, 255, 40));
        }
        if (slider.Segments > 1)
        {
            // Dividers stand only between segments, hence the start at 1: four segments on 200
            // pixels put them at 50, 100 and 150. Each starts k left of its place and is 2k wide,
            // which centres it unless the one-pixel minimum applies.
            for (int s = 1; s < slider.Segments; s++)
            {
                float x = r.X + r.Width * s / slider.Segments;
                Raylib.DrawRectangleRec(new Rectangle(x - k, r.Y + inset, MathF.Max(1f, 2f * k), r.Height - inset * 2f), new RColor(0, 0, 0, 150));
            }
        }
    }

    /// <summary>The focus's brush gold, its strength pulsing from <paramref name="pulse"/> 0 to 1.</summary>
    private static RColor FocusGold(float pulse) => new((byte)242, (byte)196, (byte)72, (byte)(200 + 55 * pulse));

    /// <summary>
    /// The keyboard and pad focus. On a round button a pulsing gold ring; on a menu's stroke a brushed
    /// gold underline swept along under the ink, and a dab of gold at the left that points at the row.
    /// </summary>
    private void DrawFocus(UiButton button, RectF r, float k, double now)
    {
        float pulse = 0.5f + 0.5f * MathF.Sin((float)(now * 5.0));
        var gold = FocusGold(pulse);
        if (button.Round)
        {
            float grow = (4f + 2f * pulse) * k;
            float line = MathF.Max(2f, 3f * k);
            float radius = MathF.Min(r.Width, r.Height) * 0.5f + grow;
            Raylib.DrawRing(r.Center, radius - line, radius, 0f, 360f, 48, gold);
            return;
        }
        var tex = _gpu.Texture(Textures.InkStroke);
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        // the underline: the stroke's body sits at the middle half of its picture's height, so the
        // picture straddles the button's lower edge and the ink lies just under the caption's band
        float under = MathF.Max(10f * k, r.Height * 0.26f);
        float reach = (3f + 3f * pulse) * k;
        var line2 = new Rectangle(r.X - reach, r.Bottom - under * 0.3f, r.Width * 0.9f + reach, under);
        Raylib.DrawTexturePro(tex, src, line2, Vector2.Zero, 0f, gold);
        // the dab: the same stroke, short, its loaded head outside and its tail toward the caption
        if (r.Width < r.Height * 2.5f) return; // a small step button's left is its row's value
        float dab = MathF.Max(10f, 16f * k);
        var mark = new Rectangle(r.X - dab * 1.5f - reach, r.Center.Y - dab * 0.5f, dab * 1.6f, dab);
        Raylib.DrawTexturePro(tex, src, mark, Vector2.Zero, 0f, gold);
    }

    private void DrawButton(UiButton button, RectF r, float k, double now, bool drawLabel, bool drawHint)
    {
        var baseColor = button.Color;
        double sincePress = now - button.LastPressTime;
        double sinceRefused = now - button.LastRefusedTime;
        bool pressed = sincePress >= 0 && sincePress < 0.14;
        bool refused = sinceRefused >= 0 && sinceRefused < 0.3;
        float scale = pressed ? 0.92f : 1f;
        float shake = refused ? MathF.Sin((float)sinceRefused * 70f) * 5f * k * (float)(1 - sinceRefused / 0.3) : 0f;
        var color = baseColor;
        if (!button.LooksAvailable) color = new EColor(color.R * 0.45f + 0.12f, color.G * 0.45f + 0.12f, color.B * 0.45f + 0.12f, color.A * 0.6f);
        if (pressed) color = EColor.Lerp(color, new EColor(1f, 1f, 1f, color.A), 0.35f);
        if (refused) color = EColor.Lerp(color, new EColor(0.75f, 0.08f, 0.06f, color.A), (float)(1 - sinceRefused / 0.3) * 0.8f);

        var c = r.Center;
        float w = r.Width * scale, h = r.Height * scale;
        var body = new Rectangle(c.X - w * 0.5f + shake, c.Y - h * 0.5f, w, h);
        var rc = SceneRenderer.ToRl(color);
        if (button.Round)
        {
            var edge = new RColor((byte)255, (byte)255, (byte)255, (byte)(button.LooksAvailable ? 90 : 40));
            float line = MathF.Max(1f, 2f * k);
            float radius = MathF.Min(w, h) * 0.5f;
            var cc = new Vector2(c.X + shake, c.Y);
            ShadowedDisc.Draw(cc, radius, 3f * k, rc, new RColor(0, 0, 0, 70));
            Raylib.DrawRing(cc, radius - line, radius, 0f, 360f, 48, edge);
        }
        else
        {
            // a stroke of the button's ink across the paper, laid one way up or the other by its id
            var tex = _gpu.Texture(_stroke);
            float sh = ButtonStroke.Flipped(button.Id) ? -tex.Height : tex.Height;
            float dw = w * ButtonStroke.DrawnWidth, dh = h * ButtonStroke.DrawnHeight;
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, sh), new Rectangle(c.X - dw * 0.5f + shake, c.Y - dh * 0.5f, dw, dh), Vector2.Zero, 0f, rc);
        }
        if (button.Icon is { } icon)
        {
            var tex = _gpu.Texture(icon);
            float s = MathF.Min(w, h) * 0.6f;
            var tint = button.LooksAvailable ? RColor.White : new RColor(255, 255, 255, 120);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(c.X - s * 0.5f + shake, c.Y - s * 0.5f, s, s), Vector2.Zero, 0f, tint);
        }
        else if (drawLabel && button.Label.Length > 0)
        {
            float size = MathF.Min(h * 0.42f, 30f * k * scale);
            var labelColor = button.LooksAvailable ? EColor.White : new EColor(1f, 1f, 1f, 0.55f);
            DrawString(button.Label, new RectF(body.X, body.Y, body.Width, body.Height), size, labelColor, true, false, TextAlign.Center, 0.5f, true);
        }
        if (drawHint && button.Hint.Length > 0)
        {
            if (ReferenceEquals(button.GameObject.Scene.Ui.Focused, button))
            {
                // drawn after everything else, so the next row of controls does not cover it
                _focusedHint = button;
                _focusedHintRect = r;
                _focusedHintScale = k;
            }
            else DrawHint(button, r, k);
        }
    }

    private UiButton? _focusedHint;
    private RectF _focusedHintRect;
    private float _focusedHintScale;

    /// <summary>The device hint in a small dark tag under the button.</summary>
    private void DrawHint(UiButton button, RectF r, float k)
    {
        var c = r.Center;
        {
            float size = HintSize(k);
            var layout = Label(button.Hint, size, true);
            float tw = 0f;
            for (int i = 0; i < layout.Glyphs.Count; i++) tw = MathF.Max(tw, layout.Glyphs[i].X + layout.Glyphs[i].Face.Advance(layout.Glyphs[i].Codepoint, layout.Size));
            float pad = 6f * k;
            var tag = new Rectangle(c.X - tw * 0.5f - pad, r.Bottom + 4f * k, tw + pad * 2f, layout.Height + 2f * k);
            Raylib.DrawRectangleRounded(tag, 0.5f, 6, new RColor(10, 10, 12, 170));
            DrawLayout(layout, tag.X + pad, tag.Y + k, new EColor(0.95f, 0.9f, 0.78f, button.LooksAvailable ? 1f : 0.5f), false);
        }
    }

    /// <summary>The size of a button's key hint on a canvas drawn at scale k: smaller windows shrink it, never below the readable size.</summary>
    public static float HintSize(float k) => MathF.Max(Fonts.MinReadablePx, 15f * k);

    private void DrawJoystick(UiJoystick stick, RectF r, float k)
    {
        // A held stick is drawn about its Origin, which is multiplied by the canvas scale to get
        // pixels; otherwise it rests in the middle of its rectangle.
        var center = stick.IsHeld ? stick.Origin * k : r.Center;
        float range = stick.Range * k;
        float baseRadius = range * 1.25f;
        Raylib.DrawCircleV(center, baseRadius, new RColor(10, 10, 14, 90));
        Raylib.DrawRing(center, baseRadius - 3f * k, baseRadius, 0f, 360f, 48, new RColor(255, 255, 255, 110));
        // Vertical is negated because screen y grows downwards: pushing up, a positive Vertical,
        // must lift the handle.
        var handle = center + new Vector2(stick.Horizontal, -stick.Vertical) * range;
        ShadowedDisc.Draw(handle, range * 0.55f, 3f * k, new RColor((byte)235, (byte)230, (byte)220, stick.IsHeld ? (byte)230 : (byte)170), new RColor(0, 0, 0, 60));
        Raylib.DrawRing(handle, range * 0.55f - 2f * k, range * 0.55f, 0f, 360f, 36, new RColor(255, 255, 255, 200));
    }

    private void DrawText(UiText text, RectF r, float k)
    {
        int px = Fonts.QuantizeSize(text.FontSize * k);
        var layout = _layouts.GetOrCreateValue(text);
        int width = (int)MathF.Round(r.Width);
        // These are the inputs the glyph places depend on, and Build does not record them, so they
        // are stored after it; a new input to Build must be added to both lists. Position and base
        // colour are left out because they are applied when drawing. A rebuild raises Stamp, which
        // makes TextImages repaint its picture.
        if (layout.Version != text.Version || layout.Px != px || layout.Width != width || layout.Bold != text.Bold || layout.Serif != text.Serif
            || layout.Rich != text.RichText || layout.Align != text.Align)
        {
            layout.Build(_fonts, text.Text, text.RichText, text.Bold, text.Serif, px, width, text.Align);
            layout.Version = text.Version; layout.Px = px; layout.Width = width; layout.Bold = text.Bold;
            layout.Serif = text.Serif; layout.Rich = text.RichText; layout.Align = text.Align;
        }
        // VerticalAlign shares out the spare height: 0 is the top, 1 the bottom, and 0.5 puts a
        // 40-pixel text 30 pixels down in a 100-pixel box.
        float y = r.Y + (r.Height - layout.Height) * text.VerticalAlign;
        DrawLayout(layout, r.X, y, text.Color, text.Outline);
    }

    /// <summary>Draws a one-off string (button labels), cached by its text and size.</summary>
    private void DrawString(string s, RectF r, float size, EColor color, bool bold, bool serif, TextAlign align, float vertical, bool outline)
    {
        int px = Fonts.QuantizeSize(size);
        int width = (int)MathF.Round(r.Width);
        var layout = Cached(s, px, width, bold, align);
        // Version serves here only as a built mark: -1 from construction, 0 once laid out. A
        // different string or size arrives as another key, not as a rebuild.
        if (layout.Version < 0) { layout.Build(_fonts, s, false, bold, serif, px, width, align); layout.Version = 0; }
        DrawLayout(layout, r.X, r.Y + (r.Height - layout.Height) * vertical, color, outline);
    }

    /// <summary>
    /// Returns the layout undrawn so that the caller can measure it first. A width of 0 turns
    /// wrapping at spaces off in Build, and left alignment adds no offset.
    /// </summary>
    private TextLayout Label(string s, float size, bool bold)
    {
        int px = Fonts.QuantizeSize(size);
        var layout = Cached(s, px, 0, bold, TextAlign.Left);
        if (layout.Version < 0) { layout.Build(_fonts, s, false, bold, false, px, 0f, TextAlign.Left); layout.Version = 0; }
        return layout;
    }

    private readonly record struct LabelKey(string Text, int Px, int Width, bool Bold, TextAlign Align);

    /// <summary>
    /// May return a layout that has not been built; callers must check for a negative Version and
    /// build it before use.
    /// </summary>
    private TextLayout Cached(string s, int px, int width, bool bold, TextAlign align)
    {
        var key = new LabelKey(s, px, width, bold, align);
        if (!_labels.TryGetValue(key, out var layout))
        {
            // Keeps changing strings from piling up: the whole cache is dropped when an addition
            // finds more than 512 entries, and labels still in use are laid out again when next
            // drawn. Pictures of the dropped layouts stay with TextImages until they have gone
            // undrawn long enough to be freed.
            if (_labels.Count > 512) _labels.Clear();
            layout = new TextLayout();
            _labels.Add(key, layout);
        }
        return layout;
    }

    /// <summary>How far the outline's dark copies of a glyph are shifted, at a text size.</summary>
    public static float OutlineOffset(float size) => MathF.Max(1f, size / 18f);

    private void DrawLayout(TextLayout layout, float x, float y, EColor baseColor, bool outline)
    {
        // TryDraw declines a colour that is not fully opaque, a glyph without a box and a picture
        // that would be too large; the text is then drawn directly, with no shift.
        if (outline && _images.TryDraw(layout, x, y, baseColor, _paint)) return;
        DrawGlyphs(layout, x, y, baseColor, outline, 0f, 0f);
    }

    /// <summary>Draws the glyphs at their whole-pixel places, less a whole-pixel shift (into a picture).</summary>
    private static void DrawGlyphs(TextLayout layout, float x, float y, EColor baseColor, bool outline, float shiftX, float shiftY)
    {
        var glyphs = layout.Glyphs;
        float size = layout.Size;
        if (outline)
        {
            float o = OutlineOffset(size);
            // The outline fades with the text, from 150 at full alpha to 75 at half. The clamp
            // keeps an alpha outside 0 to 1 within a colour byte.
            var dark = new RColor(0, 0, 0, Math.Clamp((int)(baseColor.A * 150f), 0, 255));
            // All the dark copies go down before any letter; in a single pass a glyph's outline
            // would darken the edge of the letter before it.
            for (int i = 0; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                if (g.Codepoint == ' ') continue;
                // Rounds first and shifts after, with the same sum TextImages uses to compare
                // glyph places; if the two differed, a stored picture would no longer match the
                // text drawn directly.
                var p = new Vector2(MathF.Round(x + g.X) - shiftX, MathF.Round(y + g.Y) - shiftY);
                // At size 36 the offset is 2, giving shifts of (2, 2), (-1, 2) and (2, -1).
                // TextImages.Paint sizes its picture for just these reaches, so a larger shift
                // here must be allowed for there or the outline is cut off.
                GlyphQuads.Draw(g.Face, g.Codepoint, p + new Vector2(o, o), size, dark);
                GlyphQuads.Draw(g.Face, g.Codepoint, p + new Vector2(-o * 0.5f, o), size, dark);
                GlyphQuads.Draw(g.Face, g.Codepoint, p + new Vector2(o, -o * 0.5f), size, dark);
            }
        }
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint == ' ') continue;
            // A run's own colour replaces the label's, but the alphas multiply, so coloured words
            // fade along with the rest: 0.8 under a label at 0.5 gives 0.4.
            var c = g.Color is { } own ? own.WithAlpha(own.A * baseColor.A) : baseColor;
            GlyphQuads.Draw(g.Face, g.Codepoint, new Vector2(MathF.Round(x + g.X) - shiftX, MathF.Round(y + g.Y) - shiftY), size, SceneRenderer.ToRl(c));
        }
    }

    /// <summary>
    /// Unloads the text textures and the canvas, so it must run while raylib's window is still
    /// open. The GpuResources and Fonts were handed in and are left to their owner.
    /// </summary>
    public void Dispose()
    {
        _images.Dispose();
        _labels.Clear();
    }
}
