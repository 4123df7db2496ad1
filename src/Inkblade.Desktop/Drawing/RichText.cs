/*
 * Turns a label's markup into a flat list of runs, each with one colour and weight. Parse walks
 * the text once, gathers plain characters in a buffer and cuts a run when a known tag changes the
 * state; TryColor reads the value of a colour tag. Open colours are kept as a stack, while bold
 * needs only a depth count.
 */
using EColor = Inkblade.Engine.Color;

namespace Inkblade.Desktop.Drawing;

/// <summary>A run of text in one colour and weight. A null colour means the label's own colour.</summary>
public readonly record struct TextRun(string Text, EColor? Color, bool Bold);

/// <summary>
/// Splits a label into runs. With rich text, &lt;color=#RRGGBB[AA]&gt;…&lt;/color&gt; (or a few colour
/// names) and &lt;b&gt;…&lt;/b&gt; nest; a tag that does not parse is shown as text.
/// </summary>
public static class RichText
{
    public static void Parse(string text, bool rich, bool bold, List<TextRun> into)
    {
        into.Clear();
        if (!rich || text.IndexOf('<') < 0)
        {
            if (text.Length > 0) into.Add(new TextRun(text, null, bold));
            return;
        }
        var colors = new List<EColor?>();
        int boldDepth = 0;
        var sb = new System.Text.StringBuilder();
        EColor? current = null;
        // Called before a tag changes the state, so the buffered text keeps the colour and weight
        // it was read under. Tags side by side find the buffer empty and add no run.
        void Flush()
        {
            if (sb.Length == 0) return;
            into.Add(new TextRun(sb.ToString(), current, bold || boldDepth > 0));
            sb.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { Flush(); boldDepth++; i = close + 1; continue; }
                    if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { Flush(); if (boldDepth > 0) boldDepth--; i = close + 1; continue; }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush();
                        if (colors.Count > 0) { colors.RemoveAt(colors.Count - 1); }
                        // Falls back to the enclosing colour: green inside red returns to red,
                        // then to null. A closing tag with nothing open leaves it null.
                        current = colors.Count > 0 ? colors[^1] : null;
                        i = close + 1;
                        continue;
                    }
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..].Trim('"'), out var c))
                    {
                        Flush();
                        colors.Add(c);
                        current = c;
                        i = close + 1;
                        continue;
                    }
                }
            }
            // Takes only the '<' of an unknown tag, so a known tag starting before the same '>' is
            // still found.
            sb.Append(ch);
            i++;
        }
        Flush();
    }

    private static bool TryColor(ReadOnlySpan<char> value, out EColor color)
    {
        if (EColor.TryParseHex(value, out color)) return true;
        switch (value.ToString().ToLowerInvariant())
        {
            case "red": color = new EColor(1f, 0.2f, 0.15f); return true;
            case "green": color = new EColor(0.3f, 0.85f, 0.35f); return true;
            case "yellow": color = new EColor(1f, 0.85f, 0.2f); return true;
            case "white": color = EColor.White; return true;
            case "black": color = EColor.Black; return true;
            case "orange": color = new EColor(1f, 0.6f, 0.15f); return true;
            // White only fills the out parameter; on false Parse keeps the tag as text.
            default: color = EColor.White; return false;
        }
    }
}
