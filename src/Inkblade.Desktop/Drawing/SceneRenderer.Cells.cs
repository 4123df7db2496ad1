using EColor = Inkblade.Engine.Color;
using EMaterial = Inkblade.Engine.Material;
using EMesh = Inkblade.Engine.Mesh;

namespace Inkblade.Desktop.Drawing;

// Big flat quads of the fight (the arena's floor) reach past the camera's far clip, so drawn whole
// every pixel of them would take the far-clip build of the lit program: blended, with a discard that
// keeps the depth test from running before the shading, and rasterised out to the far edge where
// every pixel is thrown away. Drawn as a grid of cells instead, each cell is culled and given its
// build on its own: the near cells draw solid, the far ones fade, the ones past the clip are left
// out. The cells share the quad's corners and its matrix, so they tile it without cracks, and the
// quad's positions, texture coordinates and normal are affine across it, so every pixel comes out as
// the whole quad's would.
public sealed partial class SceneRenderer
{
    /// <summary>The side a cell aims at, in metres of the world.</summary>
    private const float CellSize = 4f;
    private const int MaxCellsPerSide = 8;

    private readonly Dictionary<(EMesh Mesh, int Across, int Along), QuadCells.CellSet> _cells = new();

    /// <summary>Adds a big flat quad that may reach the far clip as a grid of cells; false when it is not one.</summary>
    private bool AddCells(EMesh mesh, EMaterial material, EColor tint, in Matrix4x4 world)
    {
        if (!QuadCells.IsFlatQuad(mesh)) return false;
        var v = mesh.Vertices;
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(
            world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23),
            world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
        // wholly nearer than the clip's fade it draws solid in one piece
        if (Vec3.Distance(world.Translation, _camPos) + MeshRadius(mesh) * scale <= _clipStart) return false;
        int across = Math.Clamp((int)MathF.Ceiling(Vec3.TransformNormal(v[1] - v[0], world).Length() / CellSize), 1, MaxCellsPerSide);
        int along = Math.Clamp((int)MathF.Ceiling(Vec3.TransformNormal(v[3] - v[0], world).Length() / CellSize), 1, MaxCellsPerSide);
        if (across * along == 1) return false;
        var set = CellsOf(mesh, across, along);
        for (int i = 0; i < set.Cells.Length; i++)
            Add(set.Cells[i], material, tint, world, Vec3.Transform(set.Centres[i], world), set.Radii[i] * scale, background: false, ink: false);
        return true;
    }

    private QuadCells.CellSet CellsOf(EMesh mesh, int across, int along)
    {
        if (_cells.TryGetValue((mesh, across, along), out var set) && set.Version == mesh.Version) return set;
        set = QuadCells.Split(mesh, across, along);
        _cells[(mesh, across, along)] = set;
        return set;
    }
}

/// <summary>Cuts a flat quad into a grid of cells that tile it exactly (see <see cref="SceneRenderer"/>'s cells).</summary>
public static class QuadCells
{
    /// <summary>The cells, each with a sphere around it in the quad's own space, for the mesh version they were cut from.</summary>
    public sealed class CellSet
    {
        public int Version;
        public EMesh[] Cells = Array.Empty<EMesh>();
        public Vec3[] Centres = Array.Empty<Vec3>();
        public float[] Radii = Array.Empty<float>();
    }

    /// <summary>Four corners a, b, c, d (triangles a b c and a c d) of a parallelogram, one normal, texture coordinates affine across it, no vertex colours.</summary>
    public static bool IsFlatQuad(EMesh mesh)
    {
        var v = mesh.Vertices;
        var i = mesh.Indices;
        var uv = mesh.Uvs;
        var n = mesh.Normals;
        if (v.Length != 4 || i.Length != 6 || uv is null || uv.Length != 4 || n.Length != 4 || mesh.Colors is not null) return false;
        if (i[0] != 0 || i[1] != 1 || i[2] != 2 || i[3] != 0 || i[4] != 2 || i[5] != 3) return false;
        if (n[1] != n[0] || n[2] != n[0] || n[3] != n[0]) return false;
        const float eps = 1e-5f;
        return Vec3.DistanceSquared(v[2], v[1] + v[3] - v[0]) < eps * eps && Vector2.DistanceSquared(uv[2], uv[1] + uv[3] - uv[0]) < eps * eps;
    }

    /// <summary>Cuts a quad for which <see cref="IsFlatQuad"/> holds into <paramref name="across"/> (along a→b) by <paramref name="along"/> (along a→d) cells.</summary>
    public static CellSet Split(EMesh mesh, int across, int along)
    {
        var set = new CellSet
        {
            Version = mesh.Version,
            Cells = new EMesh[across * along],
            Centres = new Vec3[across * along],
            Radii = new float[across * along],
        };
        var v = mesh.Vertices;
        var uv = mesh.Uvs!;
        var normal = mesh.Normals[0];
        // a corner is worked out from its grid numbers alone, so neighbouring cells get the same corner to the bit
        Vec3 Point(int s, int t) => v[0] + (v[1] - v[0]) * (s / (float)across) + (v[3] - v[0]) * (t / (float)along);
        Vector2 Uv(int s, int t) => uv[0] + (uv[1] - uv[0]) * (s / (float)across) + (uv[3] - uv[0]) * (t / (float)along);
        for (int t = 0; t < along; t++)
            for (int s = 0; s < across; s++)
            {
                int k = t * across + s;
                var corners = new[] { Point(s, t), Point(s + 1, t), Point(s + 1, t + 1), Point(s, t + 1) };
                set.Cells[k] = new EMesh($"{mesh.Name} cell {s},{t}", corners,
                    new[] { normal, normal, normal, normal },
                    new ushort[] { 0, 1, 2, 0, 2, 3 },
                    new[] { Uv(s, t), Uv(s + 1, t), Uv(s + 1, t + 1), Uv(s, t + 1) });
                var centre = (corners[0] + corners[2]) * 0.5f;
                float r = 0f;
                for (int c = 0; c < 4; c++) r = MathF.Max(r, Vec3.Distance(centre, corners[c]));
                set.Centres[k] = centre;
                set.Radii[k] = r;
            }
        return set;
    }
}
