using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Content;

public class FaceTests
{
    /// <summary>The pieces on a figure's head, in the head bone's space, with the palette they were cut from.</summary>
    private static (List<RigPart> Head, Palette Palette) HeadOf(FigureKind kind)
    {
        var palette = new Palette();
        var host = new HeadlessHost(1);
        var head = new List<RigPart>();
        host.Runtime.Scenes.Register("Figure", scene =>
        {
            var fig = Figures.Dress(scene.CreateObject("Figure"), kind, kind == FigureKind.Samurai ? Controllers.Samurai : Controllers.Enemy, palette);
            foreach (var part in fig.Renderer.Parts)
                if (part.Bone == Skeleton.Head) head.Add(part);
        });
        host.Load("Figure");
        return (head, palette);
    }

    private static float Size(in Matrix4x4 m) => MathF.Max(new Vec3(m.M11, m.M12, m.M13).Length(), new Vec3(m.M21, m.M22, m.M23).Length());

    /// <summary>The nearest hit of a ray along −z from <paramref name="from"/> with a piece, or +∞.</summary>
    private static float Hit(RigPart part, Vec3 from)
    {
        var v = part.Mesh.Vertices;
        var idx = part.Mesh.Indices;
        float best = float.PositiveInfinity;
        var dir = -Vec3.UnitZ;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = Vec3.Transform(v[idx[t]], part.Offset);
            var b = Vec3.Transform(v[idx[t + 1]], part.Offset);
            var c = Vec3.Transform(v[idx[t + 2]], part.Offset);
            var e1 = b - a; var e2 = c - a;
            var p = Vec3.Cross(dir, e2);
            float det = Vec3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = from - a;
            float u = Vec3.Dot(s, p) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vec3.Cross(s, e1);
            float w = Vec3.Dot(dir, q) / det;
            if (w < 0f || u + w > 1f) continue;
            float d = Vec3.Dot(e2, q) / det;
            if (d > 0f && d < best) best = d;
        }
        return best;
    }

    [Theory]
    [InlineData(FigureKind.Samurai)]
    [InlineData(FigureKind.Swordsman)]
    [InlineData(FigureKind.Archer)]
    [InlineData(FigureKind.Brute)]
    public void The_eyes_are_dark_marks_laid_whole_on_the_face(FigureKind kind)
    {
        var (head, palette) = HeadOf(kind);
        var eyes = head.Where(p => ReferenceEquals(p.Mesh, Meshes.Sphere) && ReferenceEquals(p.Material, palette.Hair) && Size(p.Offset) < 0.08f).ToList();
        Assert.Equal(2, eyes.Count);
        foreach (var eye in eyes)
        {
            var o = eye.Offset;
            var centre = o.Translation;
            // a brushed mark, wider than it is tall, not a round dot
            float wide = new Vec3(o.M11, o.M12, o.M13).Length(), tall = new Vec3(o.M21, o.M22, o.M23).Length();
            Assert.True(wide > 2f * tall, $"{kind}'s eye is {wide:F3} wide and {tall:F3} tall");
            // seen from the front, across the middle of the mark the eye lies over the face: where the
            // skin cuts through the middle of it, the eye reads as a dark ring round a patch of skin
            for (int k = -2; k <= 2; k++)
            {
                var from = new Vec3(centre.X + k * 0.2f * wide, centre.Y, 1f);
                float eyeAt = Hit(eye, from);
                Assert.True(float.IsFinite(eyeAt), $"{kind}'s eye is missed at {k}");
                foreach (var other in head)
                {
                    if (ReferenceEquals(other, eye) || ReferenceEquals(other.Mesh, eye.Mesh) && ReferenceEquals(other.Material, eye.Material) && eyes.Contains(other)) continue;
                    Assert.True(Hit(other, from) > eyeAt, $"{kind}: a piece in {other.Material?.Name} covers the eye at {k}");
                }
            }
        }
    }
}
