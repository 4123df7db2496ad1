using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.Game.Tests.Content;

public class FigureSilhouetteTests
{
    /// <summary>The outline of a figure standing at rest, seen from the front, as a few measures in world units.</summary>
    private readonly record struct Outline(float Height, float Shoulders, float HeadWidth, float HemWidth);

    /// <summary>
    /// The measuring is done inside the scene callback, before the test steps a frame, and the
    /// result is carried out through the captured variable once Load returns.
    /// </summary>
    private static Outline Measure(FigureKind kind)
    {
        var host = new HeadlessHost(1);
        Outline result = default;
        host.Runtime.Scenes.Register("Figure", scene =>
        {
            var go = scene.CreateObject("Figure");
            var fig = Figures.Dress(go, kind, kind == FigureKind.Samurai ? Controllers.Samurai : Controllers.Enemy, new Palette());
            var bones = fig.Renderer.ComputeBoneMatrices().ToArray();
            float top = 0f, shoulders = 0f, head = 0f, hem = 0f;
            foreach (var part in fig.Renderer.Parts)
            {
                // System.Numerics multiplies row vectors, so the part's offset applies first and
                // the bone's transform second; swapped, parts would land in the wrong place.
                var m = part.Offset * bones[part.Bone];
                foreach (var v in part.Mesh.Vertices)
                {
                    var p = Vec3.Transform(v, m);
                    top = MathF.Max(top, p.Y);
                    float x = MathF.Abs(p.X);
                    // The head bone is tested first so that a wide hat does not count as
                    // shoulders. The height limits grow with the figure: at a scale of 1.2,
                    // shoulders are read above 1.44 and the hem below 0.84. Vertices outside these
                    // cases affect only the height.
                    if (part.Bone == Skeleton.Head) head = MathF.Max(head, x);
                    else if (p.Y > 1.2f * go.Transform.LocalScale.Y) shoulders = MathF.Max(shoulders, x);
                    else if (p.Y < 0.7f * go.Transform.LocalScale.Y && part.Bone == Skeleton.Hips) hem = MathF.Max(hem, x);
                }
            }
            result = new Outline(top, shoulders * 2f, head * 2f, hem * 2f);
        });
        host.Load("Figure");
        return result;
    }

    [Theory]
    [InlineData(FigureKind.Samurai)]
    [InlineData(FigureKind.Swordsman)]
    [InlineData(FigureKind.Archer)]
    [InlineData(FigureKind.Brute)]
    [InlineData(FigureKind.Boss)]
    public void Every_piece_of_a_figure_is_painted(FigureKind kind)
    {
        // one piece in a material without the flag draws in the plain, smoothly banded light: a flat,
        // plastic patch on a painted figure
        var palette = new Palette();
        var host = new HeadlessHost(1);
        var unpainted = new List<string>();
        host.Runtime.Scenes.Register("Figure", scene =>
        {
            var fig = Figures.Dress(scene.CreateObject("Figure"), kind, kind == FigureKind.Samurai ? Controllers.Samurai : Controllers.Enemy, palette);
            foreach (var part in fig.Renderer.Parts)
            {
                var material = part.Material ?? fig.Renderer.Material!;
                if (!material.Painted) unpainted.Add(material.Name);
            }
            // the swaps the game makes on a hit and at death keep the figure painted
            var m = palette.Of(kind);
            foreach (var swap in new[] { m.Damaged, m.Dead, m.Black })
                if (!swap.Painted) unpainted.Add(swap.Name);
        });
        host.Load("Figure");
        Assert.Empty(unpainted);
    }

    [Fact]
    public void Each_kind_has_its_own_outline()
    {
        var kinds = new[] { FigureKind.Samurai, FigureKind.Swordsman, FigureKind.Archer, FigureKind.Brute, FigureKind.Boss };
        var outlines = kinds.Select(Measure).ToArray();
        // any two kinds differ by a clear margin in at least one measure of their outline
        for (int i = 0; i < kinds.Length; i++)
            for (int j = i + 1; j < kinds.Length; j++)
            {
                var a = outlines[i];
                var b = outlines[j];
                // The margin is a tenth of the larger value: 2.0 and 1.75 are apart, 2.0 and 1.85
                // are not. Two zeros are not apart either.
                static bool Apart(float x, float y) => MathF.Abs(x - y) > 0.1f * MathF.Max(x, y);
                Assert.True(Apart(a.Height, b.Height) || Apart(a.Shoulders, b.Shoulders) || Apart(a.HeadWidth, b.HeadWidth) || Apart(a.HemWidth, b.HemWidth),
                    $"{kinds[i]} {a} and {kinds[j]} {b} share one outline");
            }
        var byKind = kinds.Zip(outlines).ToDictionary(p => p.First, p => p.Second);
        // the straw hat is wider than any other head; the boss is the tallest; the brute the broadest of the regulars
        Assert.True(kinds.Where(k => k != FigureKind.Samurai).All(k => byKind[FigureKind.Samurai].HeadWidth > byKind[k].HeadWidth * 1.5f));
        Assert.True(kinds.Where(k => k != FigureKind.Boss).All(k => byKind[FigureKind.Boss].Height > byKind[k].Height));
        Assert.True(byKind[FigureKind.Brute].Shoulders > byKind[FigureKind.Swordsman].Shoulders * 1.3f);
        Assert.True(byKind[FigureKind.Brute].Shoulders > byKind[FigureKind.Archer].Shoulders * 1.3f);
    }
}
