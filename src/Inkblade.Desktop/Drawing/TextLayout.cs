using EColor = Inkblade.Engine.Color;

namespace Inkblade.Desktop.Drawing;

public struct PlacedGlyph
{
    public int Codepoint;
    public float X, Y;
    public EColor? Color;
    public FontFace Face;
}

/// <summary>A label laid out in lines: glyphs placed relative to its rectangle's top left.</summary>
public sealed class TextLayout
{
    private readonly List<TextRun> _runs = new();
    private readonly List<PlacedGlyph> _flat = new();
    private readonly List<float> _lineWidths = new();

    public List<PlacedGlyph> Glyphs { get; } = new();
    public float Height { get; private set; }
    public float Size { get; private set; }

    /// <summary>Counts the builds, so a picture of the text knows when it is out of date.</summary>
    internal int Stamp;
    /// <summary>The outlined text painted once, while it is drawn unchanged (see <see cref="TextImages"/>).</summary>
    internal TextImage? Image;

    // the key this layout was made for
    internal int Version = -1, Px, Width;
    internal bool Bold, Serif, Rich;
    internal TextAlign Align;

    /// <summary>Lays the text out for a box width in pixels, wrapping at spaces and at newlines.</summary>
    public void Build(Fonts fonts, string text, bool rich, bool bold, bool serif, int px, float width, TextAlign align)
    {
        Stamp++;
        Glyphs.Clear();
        _flat.Clear();
        _lineWidths.Clear();
        Size = px;
        RichText.Parse(text, rich, bold, _runs);
        var symbols = fonts.Symbols(px);
        for (int r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            var face = fonts.Face(serif ? (run.Bold ? FontStyle.SerifBold : FontStyle.Serif) : (run.Bold ? FontStyle.Bold : FontStyle.Regular), px);
            var s = run.Text;
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
                if (cp == 0xFE0F) continue; // emoji presentation selector
                var use = face;
                if (cp != '\n' && !face.Has(cp))
                {
                    if (symbols is not null && symbols.Has(cp)) use = symbols;
                    else cp = face.Has('?') ? '?' : ' ';
                }
                _flat.Add(new PlacedGlyph { Codepoint = cp, Face = use, Color = run.Color });
            }
        }

        float lineHeight = px * 1.22f;
        float x = 0f;
        int lineStart = 0, lastBreak = -1, line = 0;
        var placed = Glyphs;
        for (int i = 0; i < _flat.Count; i++)
        {
            var g = _flat[i];
            if (g.Codepoint == '\n')
            {
                EndLine(placed, lineStart, x, ref line);
                lineStart = placed.Count;
                lastBreak = -1;
                x = 0f;
                continue;
            }
            float adv = g.Face.Advance(g.Codepoint, px);
            if (g.Codepoint == ' ')
            {
                if (placed.Count == lineStart) continue; // no spaces at a line's start
                lastBreak = placed.Count;
            }
            else if (width > 0f && x + adv > width && lastBreak > lineStart)
            {
                // move the word after the last space to a new line
                float cut = placed[lastBreak].X;
                float lineWidth = cut;
                var tail = placed.GetRange(lastBreak + 1, placed.Count - lastBreak - 1);
                placed.RemoveRange(lastBreak, placed.Count - lastBreak);
                EndLine(placed, lineStart, lineWidth, ref line);
                lineStart = placed.Count;
                float shift = tail.Count > 0 ? tail[0].X : 0f;
                x = 0f;
                for (int t = 0; t < tail.Count; t++)
                {
                    var tg = tail[t];
                    tg.X -= shift;
                    tg.Y = line * lineHeight;
                    x = tg.X + tg.Face.Advance(tg.Codepoint, px);
                    placed.Add(tg);
                }
                lastBreak = -1;
            }
            g.X = x;
            g.Y = line * lineHeight;
            placed.Add(g);
            x += adv;
        }
        EndLine(placed, lineStart, x, ref line);
        Height = line * lineHeight;

        // alignment per line
        int li = 0;
        float lastY = float.NaN;
        for (int i = 0; i < placed.Count; i++)
        {
            var g = placed[i];
            if (g.Y != lastY) { li = (int)MathF.Round(g.Y / lineHeight); lastY = g.Y; }
            float lw = li < _lineWidths.Count ? _lineWidths[li] : 0f;
            float off = align switch { TextAlign.Center => (width - lw) * 0.5f, TextAlign.Right => width - lw, _ => 0f };
            g.X += off;
            placed[i] = g;
        }
    }

    private void EndLine(List<PlacedGlyph> placed, int lineStart, float width, ref int line)
    {
        // trailing spaces do not count towards the line's width
        float w = width;
        for (int i = placed.Count - 1; i >= lineStart && placed[i].Codepoint == ' '; i--) w = placed[i].X;
        _lineWidths.Add(w);
        line++;
    }
}
