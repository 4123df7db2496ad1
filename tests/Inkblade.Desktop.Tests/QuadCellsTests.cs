/*
 * Checks that QuadCells cuts a flat textured quad into a grid of smaller quads that looks the same
 * as the whole, and that IsFlatQuad turns away meshes for which this would not hold. The first
 * test splits the quad and compares each cell with it and with its neighbours. The second starts
 * from an acceptable square and changes one property at a time.
 */
using System.Numerics;
using Inkblade.Desktop.Drawing;
using Inkblade.Engine;
using Inkblade.Game.Content;

namespace Inkblade.Desktop.Tests;

public class QuadCellsTests
{
    /// <summary>
    /// Left unnormalised on purpose of use: the direction tells which way the triangle's winding
    /// faces, and half the length is its area.
    /// </summary>
    private static Vector3 Normal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    [Theory]
    [InlineData(2, 3)]
    [InlineData(6, 8)] // the arena's floor, 22 by 30 metres in cells of about 4
    [InlineData(1, 8)]
    public void The_cells_tile_the_floor_with_its_own_texture_coordinates_facing_its_way(int across, int along)
    {
        // The 1 by 8 case has no neighbour across, so there only the checks along the strip run.
        var quad = Meshes.Quad;
        Assert.True(QuadCells.IsFlatQuad(quad));
        var v = quad.Vertices;
        var uv = quad.Uvs!;
        var set = QuadCells.Split(quad, across, along);
        Assert.Equal(across * along, set.Cells.Length);
        var facing = Normal(v[0], v[1], v[2]);
        float area = 0f;
        for (int t = 0; t < along; t++)
            for (int s = 0; s < across; s++)
            {
                // Cells are stored row by row, across first: in the 6 by 8 split, s = 2 and t = 3
                // is cell 3 × 6 + 2 = 20.
                var cell = set.Cells[t * across + s];
                var c = cell.Vertices;
                Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3 }, cell.Indices);
                // both triangles face the way the floor does, or culling would drop them
                Assert.True(Vector3.Dot(Normal(c[0], c[1], c[2]), facing) > 0f);
                Assert.True(Vector3.Dot(Normal(c[0], c[2], c[3]), facing) > 0f);
                area += Normal(c[0], c[1], c[2]).Length() * 0.5f + Normal(c[0], c[2], c[3]).Length() * 0.5f;
                // neighbours share their corners to the bit, so no pixel falls between them
                if (s + 1 < across)
                {
                    // Corners run around the cell: 0 to 1 goes across, 0 to 3 goes along, and 2 is
                    // opposite 0. So this cell's 1 and 2 are the next one's 0 and 3.
                    var right = set.Cells[t * across + s + 1].Vertices;
                    Assert.Equal(c[1], right[0]);
                    Assert.Equal(c[2], right[3]);
                }
                if (t + 1 < along)
                {
                    var next = set.Cells[(t + 1) * across + s].Vertices;
                    Assert.Equal(c[3], next[0]);
                    Assert.Equal(c[2], next[1]);
                }
                for (int k = 0; k < 4; k++)
                {
                    // every corner sits where the whole quad maps the same texture coordinate
                    var p = c[k];
                    // Projecting onto an edge and dividing by its squared length gives the
                    // fraction of the way along it, 0 at v[0] and 1 at the far end. A point
                    // halfway to v[1] has u = 0.5, so its texture coordinate gets half the step
                    // from uv[0] to uv[1].
                    float u = Vector3.Dot(p - v[0], v[1] - v[0]) / (v[1] - v[0]).LengthSquared();
                    float w = Vector3.Dot(p - v[0], v[3] - v[0]) / (v[3] - v[0]).LengthSquared();
                    var expected = uv[0] + (uv[1] - uv[0]) * u + (uv[3] - uv[0]) * w;
                    Assert.True(Vector2.Distance(expected, cell.Uvs![k]) < 1e-5f, $"cell {s},{t} corner {k}: {cell.Uvs[k]} where the quad has {expected}");
                    Assert.Equal(quad.Normals[0], cell.Normals[k]);
                    // Each cell's centre and radius must enclose its four corners; the small
                    // margin allows for rounding.
                    Assert.True(Vector3.Distance(set.Centres[t * across + s], p) <= set.Radii[t * across + s] + 1e-6f);
                }
            }
        float whole = Normal(v[0], v[1], v[2]).Length() * 0.5f + Normal(v[0], v[2], v[3]).Length() * 0.5f;
        // With the corners shared, an equal total area shows that the cells cover the whole quad.
        Assert.Equal(whole, area, 4);
    }

    [Fact]
    public void Only_a_flat_four_cornered_quad_is_cut()
    {
        Vector3[] flat = { new(-1f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, -1f), new(-1f, 0f, -1f) };
        Vector3[] up = { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        ushort[] two = { 0, 1, 2, 0, 2, 3 };
        Vector2[] uvs = { new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f) };
        Assert.True(QuadCells.IsFlatQuad(new Mesh("square", flat, up, two, uvs)));
        // a trapezoid's texture is not affine across it: cut up, it would look different
        Vector3[] trapezoid = { new(-1f, 0f, 1f), new(1f, 0f, 1f), new(2f, 0f, -1f), new(-2f, 0f, -1f) };
        Assert.False(QuadCells.IsFlatQuad(new Mesh("trapezoid", trapezoid, up, two, uvs)));
        // The same square with both triangles wound the other way; the index order itself is part
        // of what is accepted.
        Assert.False(QuadCells.IsFlatQuad(new Mesh("other order", flat, up, new ushort[] { 0, 2, 1, 0, 3, 2 }, uvs)));
        Assert.False(QuadCells.IsFlatQuad(new Mesh("no texture", flat, up, two)));
        // Vertex colours rule a quad out even when they are all white.
        Assert.False(QuadCells.IsFlatQuad(new Mesh("coloured", flat, up, two, uvs, new[] { Color.White, Color.White, Color.White, Color.White })));
        Assert.False(QuadCells.IsFlatQuad(Meshes.Backdrop)); // two-sided: eight corners
    }
}
