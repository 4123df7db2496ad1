namespace Inkblade.Game.Content;

/// <summary>
/// The makers of the arena's two floors: the stone flags of the normal look and the brushed paper
/// boards of the focus look. Both repeat over one square of <see cref="Size"/> texels that the floor
/// lays about <see cref="TileMetres"/> metres across, large enough that the repeat does not read as a
/// raster, and both lay their marks at uneven spacing, so no line of the floor repeats often enough to
/// beat against the screen's pixels at a distance.
/// </summary>
internal static class PaintedGround
{
    /// <summary>Texels along each side of a floor texture.</summary>
    public const int Size = 512;

    /// <summary>The metres of floor one repeat of a floor texture covers (the floor material's texture scale reads it).</summary>
    public const float TileMetres = 8f;

    private const int Courses = 6, MaxFlags = 7;

    /// <summary>
    /// Stone flags in courses of uneven height, each course cut into three to five flags of uneven
    /// width whose joints lean a little; the joints a brushed line that thickens, pales and breaks
    /// along its length. Each flag carries its own wash of tone and a few dry streaks of the brush
    /// that laid it, a few a hairline crack, and the wash pools a little darker toward its edges.
    /// </summary>
    public static Texture2D Stone(string name)
    {
        // the layout: where each course starts, and where each flag in it starts, as shares of the tile
        var courseAt = Cumulative(Courses, static i => 0.55f + 0.9f * Noise.Hash(i, 101), Noise.Hash(7, 103));
        var flagCount = new int[Courses];
        var flagAt = new float[Courses][];
        var lean = new float[Courses * MaxFlags];
        for (int c = 0; c < Courses; c++)
        {
            int n = 4 + (int)(Noise.Hash(c, 107) * 3.99f);
            flagCount[c] = n;
            int course = c;
            flagAt[c] = Cumulative(n, i => 0.6f + 0.8f * Noise.Hash(course * 11 + i, 109), Noise.Hash(course, 113));
            for (int j = 0; j < n; j++) lean[c * MaxFlags + j] = (Noise.Hash(c * 11 + j, 127) - 0.5f) * 0.16f;
        }

        // the broad washes change over tens of texels: sampled on a coarse grid, read back smoothly
        var waves = new Field(static (u, v) => Noise.Tiled(u, v, 5f));
        var washes = new Field(static (u, v) => Noise.Tiled(u, v, 3f));
        var t = Texture2D.Painted(name, Size, Size, (x, y) =>
        {
            float u = x / (float)Size, v = y / (float)Size;
            // the course joints waver like a hand-drawn line, each course's its own way
            float wave = (waves.At(x, y) - 0.5f) * 0.03f;
            float cv = Wrap(v + wave);
            int c = Span(courseAt, cv);
            float top = courseAt[c], bottom = c + 1 < Courses ? courseAt[c + 1] : courseAt[0] + 1f;
            float inCourse = Wrap(cv - top);
            float height = bottom - top;
            float dy = MathF.Min(inCourse, height - inCourse) * Size;

            // the flag in this course: its joints lean, so measure across against a leaning line
            var starts = flagAt[c];
            int n = flagCount[c];
            float across = (inCourse - height * 0.5f);
            int f = 0;
            float best = float.MaxValue, inFlag = 0f;
            for (int j = 0; j < n; j++)
            {
                float at = starts[j] + lean[c * MaxFlags + j] * across;
                float gap = Wrap(u - at);
                if (gap < best) { best = gap; f = j; inFlag = gap; }
            }
            int next = (f + 1) % n;
            float end = starts[next] + lean[c * MaxFlags + next] * across;
            float width = Wrap(end - (starts[f] + lean[c * MaxFlags + f] * across));
            if (width <= 0f) width = 1f;
            float dx = MathF.Min(inFlag, width - inFlag) * Size;
            int id = c * MaxFlags + f;

            // the joint: a brushed line of varying weight that pales and breaks here and there
            // (worked out only near a joint: the line is never wider than a few texels)
            float joint = 0f;
            if (MathF.Min(dx, dy) < 6f)
            {
                bool upright = dx < dy;
                float along = upright ? v : u;
                float weight = 0.5f + 2.4f * Noise.Tiled(along, upright ? 0.71f : 0.29f, 8f);
                float load = Noise.Tiled(along + 0.5f, upright ? 0.13f : 0.91f, 6f);
                float broken = MathX.Clamp01((load - 0.47f) * 3.5f);
                float d = MathF.Min(dx, dy) + (Noise.Tiled(u + 0.31f, v + 0.17f, 16f) - 0.5f) * 2f;
                joint = MathX.Clamp01((weight - d) / 1.3f + 0.5f) * (0.12f + 0.88f * broken);
            }

            // the flag's own washes: its tone, pooled toward one side as a wet wash dries, a soft
            // mottle of the stone, and a broad cloud across the whole floor
            float own = (Noise.Hash(id, 131) - 0.5f) * 0.1f;
            float wash = (washes.At(x, y) - 0.5f) * 0.12f;
            float lx = inFlag * Size, ly = inCourse * Size;
            float fx = lx / (width * Size) - 0.5f, fy = ly / (height * Size) - 0.5f;
            float side = Noise.Hash(id, 137) * MathF.Tau;
            float tilt = (fx * MathF.Cos(side) + fy * MathF.Sin(side)) * 0.07f;
            float mottle = (Noise.Value(lx / 38f + id * 7.3f, ly / 38f + id * 3.1f) - 0.5f) * 0.07f
                + (Noise.Value(lx / 9f + id * 1.9f, ly / 9f) - 0.5f) * 0.025f;
            // a hairline crack across one flag in three
            float crack = 0f;
            if (Noise.Hash(id, 139) < 0.34f)
            {
                float ca = Noise.Hash(id, 149) * MathF.PI;
                float off = (Noise.Hash(id, 151) - 0.5f) * 0.5f;
                float line = MathF.Abs(fx * MathF.Sin(ca) - fy * MathF.Cos(ca) - off) * MathF.Min(width, height) * Size;
                line += (Noise.Value(lx * 0.08f + id, ly * 0.08f) - 0.5f) * 2f;
                crack = MathX.Clamp01(1.1f - line) * MathX.Clamp01((Noise.Value(lx * 0.03f, ly * 0.03f + id) - 0.35f) * 4f);
            }
            float pool = MathX.Clamp01(1f - MathF.Min(dx, dy) / 16f) * 0.05f;
            float tone = 0.62f + own + wash + tilt + mottle - pool;
            tone *= 1f - joint * 0.4f - crack * 0.14f;
            // a flag now and then a little cooler or warmer than the rest
            float hue = (Noise.Hash(id, 157) - 0.5f) * 0.035f;
            return new Color(tone * (0.99f + hue), tone * 0.93f, tone * (0.82f - hue));
        });
        t.Repeat = true;
        return t;
    }

    /// <summary>
    /// The focus look's floor: paper boards whose seams are broken brushed lines of varying weight
    /// and length, with the odd butt joint, under loose dry-brush strokes of grey ink of every length
    /// and weight. Nothing lies at an even spacing or runs the whole way across.
    /// </summary>
    public static Texture2D Brushed(string name)
    {
        var strokes = new List<Stroke>();
        // board seams: boards of uneven width, each seam laid as a few strokes with gaps between
        float y = Noise.Hash(3, 201) * 40f;
        int seam = 0;
        while (y < Size)
        {
            float x = Noise.Hash(seam, 203) * Size;
            float laid = 0f;
            int piece = 0;
            while (laid < Size * 0.92f)
            {
                int k = seam * 16 + piece;
                float length = Size * (0.18f + 0.38f * Noise.Hash(k, 207));
                float bow = (Noise.Hash(k, 209) - 0.5f) * 3f;
                float weight = 1.1f + 1.8f * Noise.Hash(k, 211);
                strokes.Add(new Stroke(x, y + bow, length, (Noise.Hash(k, 213) - 0.5f) * 0.02f, weight, 0.42f + 0.2f * Noise.Hash(k, 215), 0.35f, k));
                float gap = Size * (0.02f + 0.1f * Noise.Hash(k, 217));
                x += length + gap;
                laid += length + gap;
                // now and then a board's end, a short stroke across the board
                if (Noise.Hash(k, 219) < 0.3f)
                    strokes.Add(new Stroke(x - gap * 0.5f, y + 3f, 30f + 24f * Noise.Hash(k, 221), MathF.PI * 0.5f + (Noise.Hash(k, 223) - 0.5f) * 0.1f,
                        0.8f + 0.6f * Noise.Hash(k, 225), 0.35f, 0.3f, k + 5000));
                piece++;
            }
            y += 44f + 40f * Noise.Hash(seam, 227);
            seam++;
        }
        // loose dry-brush washes over the boards, long and short, light and heavy
        for (int i = 0; i < 34; i++)
        {
            float length = Size * (0.12f + 0.6f * Noise.Hash(i, 231) * Noise.Hash(i, 232));
            float weight = 4f + 16f * Noise.Hash(i, 233);
            strokes.Add(new Stroke(Noise.Hash(i, 235) * Size, Noise.Hash(i, 237) * Size, length, (Noise.Hash(i, 239) - 0.5f) * 0.25f,
                weight, 0.06f + 0.12f * Noise.Hash(i, 241), 0.75f + 0.2f * Noise.Hash(i, 243), 9000 + i));
        }
        var rows = StrokeRows(strokes);
        var washes = new Field(static (u, v) => Noise.Tiled(u, v, 2f));

        var t = Texture2D.Painted(name, Size, Size, (x, y) =>
        {
            float u = x / (float)Size, v = y / (float)Size;
            // paper: a faint tooth and a broad, uneven wash
            float tooth = Noise.Fbm(x / 2.5f, y / 9f, 2) - 0.5f;
            float wash = washes.At(x, y) - 0.5f;
            float clear = 1f;
            var near = rows[y];
            for (int i = 0; i < near.Length; i++) clear *= 1f - strokes[near[i]].InkAt(x, y);
            float k = (0.91f + 0.05f * wash + 0.025f * tooth) * (1f - 0.9f * (1f - clear));
            return new Color(k, k * 0.98f, k * 0.95f);
        });
        t.Repeat = true;
        return t;
    }

    /// <summary>One brush stroke on a repeating square: where it starts, how long and which way it runs, its weight and dryness.</summary>
    private readonly record struct Stroke(float X, float Y, float Length, float Angle, float Weight, float Ink, float Dryness, int Seed)
    {
        private readonly float _cos = MathF.Cos(Angle), _sin = MathF.Sin(Angle);

        /// <summary>How much ink the stroke leaves at a texel (0 to 1); the square repeats, so the stroke wraps at its edges.</summary>
        public float InkAt(int px, int py)
        {
            float dx = WrapTexels(px - X), dy = WrapTexels(py - Y);
            float along = dx * _cos + dy * _sin, across = dy * _cos - dx * _sin;
            if (along < -Weight || along > Length + Weight) return 0f;
            float t = MathX.Clamp01(along / Length);
            // a hand's stroke bows a little and its pressure swells and eases along it
            across -= (Seed % 2 == 0 ? 1f : -1f) * Length * 0.025f * 4f * t * (1f - t);
            float pressure = 0.65f + 0.7f * Noise.Value(along * 0.012f + Seed * 0.7f, Seed * 0.37f);
            // pressed down at the head, lifting off in a taper at the tail
            float body = MathF.Pow(MathF.Sin(MathF.Min(1f, t * 8f) * MathF.PI * 0.5f), 0.6f) * MathF.Pow(1f - t, 0.45f) * pressure;
            float half = Weight * body;
            float a = MathF.Abs(across);
            if (a > half + Weight * 0.2f + 1.5f) return 0f;
            // a broad wash's edge and its dry gaps are soft, a thin line's crisp, so the look's edge pass inks the seams and not every wash
            float soft = 1.2f + 0.2f * Weight;
            float edge = MathX.Clamp01((half - a) / soft + 0.5f);
            // bristle streaks along the stroke, breaking into dry gaps toward its tail and its edges
            float rel = across / MathF.Max(1f, Weight);
            float bristle = 0.65f * Noise.Value(along * 0.012f + Seed * 1.7f, rel * 7f + Seed * 0.3f)
                + 0.35f * Noise.Value(along * 0.05f + Seed, rel * 16f + 40f);
            float dry = Dryness * (0.35f + 0.65f * t) + MathF.Max(0f, MathF.Abs(rel) / MathF.Max(0.05f, body) - 0.6f) * 0.5f;
            float gaps = MathX.Clamp01((bristle - 0.2f - dry * 0.45f) * 7f / (1f + 0.15f * Weight));
            return MathX.Clamp01(edge * gaps * Ink);
        }
    }

    /// <summary>
    /// A slowly changing value over the repeating square, worked out on a coarse grid of
    /// <see cref="Cells"/> a side and read back between its points bilinearly.
    /// </summary>
    private sealed class Field
    {
        private const int Cells = 64, Step = Size / Cells;
        private readonly float[] _grid = new float[Cells * Cells];

        public Field(Func<float, float, float> value)
        {
            for (int j = 0; j < Cells; j++)
                for (int i = 0; i < Cells; i++)
                    _grid[j * Cells + i] = value(i / (float)Cells, j / (float)Cells);
        }

        public float At(int x, int y)
        {
            int i = x / Step, j = y / Step;
            float fx = (x - i * Step) / (float)Step, fy = (y - j * Step) / (float)Step;
            int i1 = (i + 1) % Cells, j1 = (j + 1) % Cells;
            float a = _grid[j * Cells + i], b = _grid[j * Cells + i1], c = _grid[j1 * Cells + i], d = _grid[j1 * Cells + i1];
            return MathX.Lerp(MathX.Lerp(a, b, fx), MathX.Lerp(c, d, fx), fy);
        }
    }

    /// <summary>For each row of texels, the strokes that can touch it.</summary>
    private static int[][] StrokeRows(List<Stroke> strokes)
    {
        var lists = new List<int>[Size];
        for (int r = 0; r < Size; r++) lists[r] = new List<int>();
        for (int i = 0; i < strokes.Count; i++)
        {
            var s = strokes[i];
            float ex = s.X + MathF.Cos(s.Angle) * s.Length, ey = s.Y + MathF.Sin(s.Angle) * s.Length;
            float reach = s.Weight * 1.3f + 2f + s.Length * 0.025f;
            int from = (int)MathF.Floor(MathF.Min(s.Y, ey) - reach), to = (int)MathF.Ceiling(MathF.Max(s.Y, ey) + reach);
            for (int r = from; r <= to; r++) lists[((r % Size) + Size) % Size].Add(i);
        }
        var rows = new int[Size][];
        for (int r = 0; r < Size; r++) rows[r] = lists[r].ToArray();
        return rows;
    }

    private static float WrapTexels(float d)
    {
        d %= Size;
        if (d > Size * 0.5f) d -= Size;
        else if (d < -Size * 0.5f) d += Size;
        return d;
    }

    /// <summary>The starts of <paramref name="n"/> spans of the given relative sizes laid round the unit circle from <paramref name="phase"/>.</summary>
    private static float[] Cumulative(int n, Func<int, float> size, float phase)
    {
        var at = new float[n];
        float total = 0f;
        for (int i = 0; i < n; i++) total += size(i);
        float run = 0f;
        for (int i = 0; i < n; i++)
        {
            at[i] = run / total;
            run += size(i);
        }
        // shifted by the phase but kept in order from 0, so the span search stays a simple scan
        float shift = phase * at[Math.Min(1, n - 1)];
        for (int i = 0; i < n; i++) at[i] += shift;
        return at;
    }

    /// <summary>The span of <paramref name="starts"/> that holds <paramref name="p"/> (the last wraps round to the first).</summary>
    private static int Span(float[] starts, float p)
    {
        for (int i = starts.Length - 1; i >= 0; i--)
            if (p >= starts[i]) return i;
        return starts.Length - 1;
    }

    private static float Wrap(float p) => p - MathF.Floor(p);
}
