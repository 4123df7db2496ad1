using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Content;

public class GeneratedAssetTests
{
    public static TheoryData<string> MeshNames => new()
    {
        "Box", "Sphere", "Cylinder", "Capsule", "Cone", "Quad", "Disc", "Ring", "Billboard", "Backdrop",
        "Katana", "Cleaver", "Bow", "Arrow", "Kunai", "Hat", "Coin", "GateBeam", "Head", "HandLeft", "HandRight",
    };

    private static Mesh MeshNamed(string name) => (Mesh)typeof(Meshes).GetProperty(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Meshes_are_well_formed_and_face_outward(string name)
    {
        var m = MeshNamed(name);
        Assert.NotEmpty(m.Indices);
        Assert.Equal(0, m.Indices.Length % 3);
        // Normals and texture coordinates are read with the same index as the vertices, so the
        // three arrays must have equal lengths.
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Uvs!.Length);
        foreach (var i in m.Indices) Assert.InRange(i, 0, m.Vertices.Length - 1);
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
        // the winding agrees with the normals, so culling keeps the side the normal shows
        int agree = 0, total = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            var face = Vec3.Cross(m.Vertices[m.Indices[t + 1]] - a, m.Vertices[m.Indices[t + 2]] - a);
            // A triangle squeezed to a line or point has no direction to compare, so it is left
            // out of both counts; the limit corresponds to an area of about 5e-7.
            if (face.LengthSquared() < 1e-12f) continue;
            total++;
            // The face is compared with the normal of its first corner only. A positive dot
            // product means the two point to the same side.
            if (Vec3.Dot(face, m.Normals[m.Indices[t]]) > 0f) agree++;
        }
        Assert.Equal(total, agree);
    }

    [Fact]
    public void The_right_hand_is_the_left_reflected_with_the_thumb_on_the_palms_side()
    {
        var left = Meshes.HandLeft;
        var right = Meshes.HandRight;
        Assert.Equal(left.Vertices.Length, right.Vertices.Length);
        for (int i = 0; i < left.Vertices.Length; i++)
        {
            var l = left.Vertices[i];
            Assert.Equal(new Vec3(-l.X, l.Y, l.Z), right.Vertices[i]);
        }
        // the left hand hangs at the body's left (-x): its palm and thumb face the body, on +x, and the
        // thumb lies over the front of the fist (+z), where a hilt's blade comes out
        float plusX = left.Vertices.Max(v => v.X), minusX = -left.Vertices.Min(v => v.X);
        float front = left.Vertices.Max(v => v.Z), back = -left.Vertices.Min(v => v.Z);
        Assert.True(plusX > minusX + 0.05f, $"the thumb reaches {plusX} inward, the back of the hand {minusX}");
        Assert.True(front > back + 0.05f, $"the thumb reaches {front} forward, the back {back}");
    }

    [Fact]
    public void The_katana_is_a_long_blade_and_the_hat_is_wide_and_flat()
    {
        // Aggregate without a seed starts from the first vertex and takes the minimum or maximum
        // per component, so the result is a box; it would throw on a mesh with no vertices.
        static (Vec3 Min, Vec3 Max) Bounds(Mesh m) => (m.Vertices.Aggregate(Vec3.Min), m.Vertices.Aggregate(Vec3.Max));
        var k = Bounds(Meshes.Katana);
        Assert.True(k.Max.Y - k.Min.Y > 1f && k.Max.X - k.Min.X < 0.15f);
        var h = Bounds(Meshes.Hat);
        Assert.True(h.Max.X - h.Min.X > 3f * (h.Max.Y - h.Min.Y));
    }

    [Fact]
    public void The_hats_crown_is_shaded_as_a_round_cone_not_in_facets()
    {
        // the light (and so every wash edge) follows the normal the GL blends across each triangle:
        // across the crown it must stay close to the true cone's normal at that point, or the tone
        // steps bend along the triangles and the hat reads as a faceted fan
        var m = Meshes.Hat;
        var v = m.Vertices;
        var n = m.Normals;
        var idx = m.Indices;
        float worst = 0f;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            // the crown: its normals lean up and out (the brim's band is level, its underside faces down)
            if (n[a].Y < 0.1f || n[a].Y > 0.95f) continue;
            for (int k = 1; k <= 3; k++)
                for (int j = 1; j <= 3 - k + 1 && k + j <= 4; j++)
                {
                    float wa = k / 5f, wb = j / 5f, wc = 1f - wa - wb;
                    var p = v[a] * wa + v[b] * wb + v[c] * wc;
                    var blended = Vec3.Normalize(n[a] * wa + n[b] * wb + n[c] * wc);
                    var flat = Vec3.Normalize(new Vec3(p.X, 0f, p.Z));
                    var round = Vec3.Normalize(new Vec3(flat.X, n[a].Y / MathF.Sqrt(1f - n[a].Y * n[a].Y), flat.Z));
                    worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vec3.Dot(blended, round), -1f, 1f)) * 180f / MathF.PI);
                }
        }
        Assert.True(worst < 1.5f, $"the crown's shading strays {worst:F1} degrees from the round cone's");
    }

    [Fact]
    public void Sounds_are_clean_and_short()
    {
        var bank = Sounds.Bank;
        foreach (var clip in bank.All())
        {
            Assert.NotEmpty(clip.Samples);
            Assert.Equal(AudioMixer.SampleRate, clip.Rate);
            float peak = 0f;
            foreach (var s in clip.Samples)
            {
                Assert.True(float.IsFinite(s), clip.Name);
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            // The lower limit catches a clip that is nearly silent, the upper one samples beyond
            // full scale.
            Assert.InRange(peak, 0.3f, 1f);
            Assert.True(clip.Length <= 3f, clip.Name);
        }
        // one-shots start and end in silence
        Assert.All(bank.Swings, c => Assert.True(MathF.Abs(c.Samples[^1]) < 0.01f));
    }

    [Fact]
    public void Swings_sweep_noise_and_the_gong_rings_long()
    {
        var bank = Sounds.Bank;
        // The bounds are fractions of the clip, not seconds. Dividing by the number of samples
        // makes it a mean, so the 0.3-wide and 0.1-wide windows below can be compared; an empty
        // window gives zero.
        static float Energy(float[] s, float from, float to)
        {
            int a = (int)(from * s.Length), b = (int)(to * s.Length);
            double e = 0;
            for (int i = a; i < b; i++) e += s[i] * s[i];
            return (float)(e / Math.Max(1, b - a));
        }
        var swing = bank.Swings[0].Samples;
        Assert.True(Energy(swing, 0.3f, 0.6f) > 4f * Energy(swing, 0.9f, 1f));
        var gong = bank.Gong.Samples;
        Assert.True(bank.Gong.Length > 2f);
        Assert.True(Energy(gong, 0.5f, 0.6f) > 0f);
        Assert.True(Energy(gong, 0f, 0.1f) > Energy(gong, 0.5f, 0.6f));
    }

    public static TheoryData<string> TintedTextureNames => new() { "Vignette", "InkStroke" };

    [Theory]
    [MemberData(nameof(TintedTextureNames))]
    public void Overlay_textures_are_white_so_their_tint_shows(string name)
    {
        // a dark texture multiplies every tint to black: the red blood overlay and the crimson combo seal came out black
        var t = (Texture2D)typeof(Textures).GetProperty(name)!.GetValue(null)!;
        // Every seventh pixel in each direction is enough of a sample. Alpha is left unchecked,
        // since the shape may be carried there.
        for (int y = 0; y < t.Height; y += 7)
            for (int x = 0; x < t.Width; x += 7)
            {
                var c = t.GetPixel(x, y);
                Assert.True(c.R > 0.99f && c.G > 0.99f && c.B > 0.99f, $"{name} at {x},{y}");
            }
    }

    [Fact]
    public void A_tinted_copy_is_made_once_per_texture_and_colour()
    {
        var warm = new Color(0.9f, 0.5f, 0.25f);
        var copy = InkTextures.Tinted(Textures.Robe, warm);
        // The colour is built anew with equal values, so the copy has to be found by the colour's
        // value. The next two lines change the colour slightly and then the texture, and each must
        // give another copy.
        Assert.Same(copy, InkTextures.Tinted(Textures.Robe, new Color(0.9f, 0.5f, 0.25f)));
        Assert.NotSame(copy, InkTextures.Tinted(Textures.Robe, new Color(0.9f, 0.5f, 0.26f)));
        Assert.NotSame(copy, InkTextures.Tinted(Textures.Paper, warm));
        var source = Textures.Robe.GetPixel(5, 9);
        var tinted = copy.GetPixel(5, 9);
        // Tinting multiplies channel by channel; green stands for the others here.
        float expected = MathX.Clamp01(source.G * warm.G);
        Assert.InRange(tinted.G, expected - 1f / 255f, expected + 1f / 255f); // the pixels are kept as bytes
        Assert.Equal(Textures.Robe.Repeat, copy.Repeat);
    }

    [Fact]
    public void Textures_have_the_shapes_their_uses_need()
    {
        var blood = Textures.BloodSplat;
        Assert.True(blood.GetPixel(32, 32).A > 0.9f);
        Assert.True(blood.GetPixel(0, 0).A < 0.1f);
        var vignette = Textures.Vignette;
        Assert.True(vignette.GetPixel(64, 36).A < 0.05f);
        Assert.True(vignette.GetPixel(0, 0).A > 0.5f);
        Assert.True(Textures.ArenaFloor.Repeat);
        var sky = Textures.Sky;
        // lighter at the horizon than at the top, before the mountains start
        Assert.True(sky.GetPixel(10, 60).R > sky.GetPixel(10, 2).R);
        Assert.True(Textures.InkStroke.GetPixel(Textures.InkStroke.Width / 4, Textures.InkStroke.Height / 4).A > 0.5f);
    }

    public static TheoryData<string> FloorNames => new() { "stone", "focus" };

    private static Texture2D FloorNamed(string name) => name == "stone" ? Textures.ArenaFloor : InkTextures.FocusedFloor;

    private static float Value(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    [Theory]
    [MemberData(nameof(FloorNames))]
    public void A_floor_repeats_without_a_seam(string name)
    {
        // the floor lays the texture edge to edge: a jump between its last texel and its first shows as a line every repeat
        var t = FloorNamed(name);
        Assert.True(t.Repeat);
        float worst = 0f;
        for (int i = 0; i < t.Width; i++)
        {
            worst = MathF.Max(worst, MathF.Abs(Value(t.GetPixel(i, 0)) - Value(t.GetPixel(i, t.Height - 1))));
            worst = MathF.Max(worst, MathF.Abs(Value(t.GetPixel(0, i)) - Value(t.GetPixel(t.Width - 1, i))));
        }
        Assert.True(worst < 0.2f, $"the {name} floor jumps by {worst:F2} across its edge");
    }

    [Theory]
    [MemberData(nameof(FloorNames))]
    public void No_line_of_a_floor_runs_dark_the_whole_way_across(string name)
    {
        // full-width dark rows read as scanlines, and joints straight across the repeat as a tiled grid
        var t = FloorNamed(name);
        float mean = 0f;
        for (int y = 0; y < t.Height; y += 4) for (int x = 0; x < t.Width; x += 4) mean += Value(t.GetPixel(x, y));
        mean /= (t.Width / 4) * (t.Height / 4);
        float dark = mean * 0.8f;
        for (int pass = 0; pass < 2; pass++)
            for (int line = 0; line < t.Height; line++)
            {
                int count = 0;
                for (int i = 0; i < t.Width; i++)
                    if (Value(pass == 0 ? t.GetPixel(i, line) : t.GetPixel(line, i)) < dark) count++;
                Assert.True(count < t.Width * 0.6f, $"the {name} floor's {(pass == 0 ? "row" : "column")} {line} is dark along {count} of {t.Width} texels");
            }
    }

    public static TheoryData<int> BackgroundIndices => new() { 0, 1, 2 };

    private static Texture2D SkyOf(int background) => background switch
    {
        0 => Textures.Sky,
        1 => SkyTextures.BambooGrove,
        _ => SkyTextures.MoonlitTemple,
    };

    [Theory]
    [MemberData(nameof(BackgroundIndices))]
    public void A_sky_lays_its_ranges_in_ink_and_fades_to_its_paper_at_the_foot(int background)
    {
        var look = LightingLooks.Backgrounds[background];
        var sky = SkyOf(background);
        static float Apart(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
        // the foot, where the ground meets the sky: the distance has faded to the look's paper, not to a grey of its own
        float r = 0f, g = 0f, b = 0f;
        int n = 0;
        for (int y = sky.Height - 6; y < sky.Height; y++)
            for (int x = 0; x < sky.Width; x++) { var c = sky.GetPixel(x, y); r += c.R; g += c.G; b += c.B; n++; }
        var foot = new Color(r / n, g / n, b / n);
        Assert.True(Apart(foot, look.PaintedFoot) < 0.12f, $"{look.Name}'s sky ends in {foot}, not its paper {look.PaintedFoot}");
        // above it, ranges laid in the look's ink: somewhere in the band the wash is at least halfway from the paper to the ink
        float deepest = 0f, full = Apart(look.HillInk, look.PaintedFoot);
        for (int y = sky.Height / 2; y < sky.Height * 7 / 8; y++)
            for (int x = 0; x < sky.Width; x += 3)
                deepest = MathF.Max(deepest, full - Apart(sky.GetPixel(x, y), look.HillInk));
        Assert.True(deepest > full * 0.5f, $"{look.Name}'s sky has no range darker than {deepest / full:P0} of the way to its ink");
    }
}
