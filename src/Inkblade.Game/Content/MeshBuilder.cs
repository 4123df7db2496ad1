namespace Inkblade.Game.Content;

/// <summary>Collects triangles for a mesh made in code. Faces wind counter-clockwise seen from their normal's side.</summary>
/// <remarks>The vertices and indices grow in plain arrays copied with the non-generic
/// <see cref="Array.Copy(Array, Array, int)"/>: lists of these value types are instantiations no
/// precompiled image holds, and a scene's build would compile them at its start.</remarks>
internal sealed class MeshBuilder
{
    /// <summary>
    /// The three vertex arrays share one length and one count, so entry k of each describes the
    /// same vertex and they must grow together.
    /// </summary>
    private Vec3[] _v = new Vec3[64];
    private Vec3[] _n = new Vec3[64];
    private Vector2[] _uv = new Vector2[64];
    /// <summary>
    /// Indices are 16 bits wide, so a mesh can address vertices 0 to 65535 only.
    /// </summary>
    private ushort[] _i = new ushort[96];
    private int _vertices, _indices;

    public int VertexCount => _vertices;

    public int Vertex(Vec3 p, Vec3 n, Vector2 uv)
    {
        // Testing one array's length is enough, as all three are replaced together.
        if (_vertices == _v.Length) GrowVertices();
        _v[_vertices] = p;
        _n[_vertices] = n;
        _uv[_vertices] = uv;
        return _vertices++;
    }

    public void Triangle(int a, int b, int c)
    {
        // Room for all three indices is made before any is written; 96 doubles to 192, which stays
        // a multiple of 3.
        if (_indices + 3 > _i.Length)
        {
            var more = new ushort[_i.Length * 2];
            Array.Copy(_i, more, _indices);
            _i = more;
        }
        _i[_indices++] = (ushort)a;
        _i[_indices++] = (ushort)b;
        _i[_indices++] = (ushort)c;
    }

    private void GrowVertices()
    {
        CopyVertices(_v.Length * 2, out var v, out var n, out var uv);
        _v = v;
        _n = n;
        _uv = uv;
    }

    /// <summary>The vertices so far, copied into arrays of the given length.</summary>
    private void CopyVertices(int size, out Vec3[] v, out Vec3[] n, out Vector2[] uv)
    {
        v = new Vec3[size];
        n = new Vec3[size];
        uv = new Vector2[size];
        Array.Copy(_v, v, _vertices);
        Array.Copy(_n, n, _vertices);
        Array.Copy(_uv, uv, _vertices);
    }

    /// <summary>A flat quad a-b-c-d (counter-clockwise from the front), with its own face normal.</summary>
    private static Vec3 FaceNormal(Vec3 a, Vec3 b, Vec3 c)
    {
        // The cross product points to the side from which a, b, c run counter-clockwise: (0,0,0),
        // (1,0,0), (1,1,0) gives +z.
        var n = Vec3.Cross(b - a, c - a);
        float len = n.Length();
        // Points in a line have no normal, so up stands in and a division by zero is avoided.
        return len > 0f ? n / len : Vec3.UnitY;
    }

    public void Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d)
    {
        // The normal comes from the first three corners alone, so d should lie in their plane.
        var n = FaceNormal(a, b, c);
        int ia = Vertex(a, n, new Vector2(0f, 0f));
        int ib = Vertex(b, n, new Vector2(1f, 0f));
        int ic = Vertex(c, n, new Vector2(1f, 1f));
        int id = Vertex(d, n, new Vector2(0f, 1f));
        Triangle(ia, ib, ic);
        Triangle(ia, ic, id);
    }

    public void FlatTriangle(Vec3 a, Vec3 b, Vec3 c)
    {
        var n = FaceNormal(a, b, c);
        int ia = Vertex(a, n, new Vector2(0f, 0f));
        int ib = Vertex(b, n, new Vector2(1f, 0f));
        int ic = Vertex(c, n, new Vector2(0.5f, 1f));
        Triangle(ia, ib, ic);
    }

    /// <summary>An axis-aligned box between two corners.</summary>
    public void Box(Vec3 min, Vec3 max)
    {
        // Each min component must be below its max: swapping one axis turns the faces inwards.
        // Faces share no vertices, which keeps the edges hard, at 24 vertices a box.
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
        Quad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1)); // +z
        Quad(new(x1, y0, z0), new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0)); // -z
        Quad(new(x1, y0, z1), new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1)); // +x
        Quad(new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0)); // -x
        Quad(new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0), new(x0, y1, z0)); // +y
        Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1)); // -y
    }

    /// <summary>
    /// A frustum of a cone along +y from y0 (radius r0) to y1 (radius r1), smooth sides and caps.
    /// <paramref name="bands"/> cuts the side into that many rings up its height: on a steep taper
    /// the long thin triangles of a single band bend the shading along their diagonals, where
    /// bands of near-square quads carry it round the cone evenly.
    /// </summary>
    public void Frustum(float y0, float r0, float y1, float r1, int segments, bool caps = true, int bands = 1)
    {
        float slope = (r0 - r1) / MathF.Max(1e-5f, y1 - y0);
        int baseIndex = VertexCount;
        int column = bands + 1;
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.Tau;
            float cx = MathF.Cos(a), sz = MathF.Sin(a);
            var n = Vec3.Normalize(new Vec3(cx, slope, sz));
            for (int k = 0; k <= bands; k++)
            {
                float t = k / (float)bands;
                float y = y0 + (y1 - y0) * t, r = r0 + (r1 - r0) * t;
                Vertex(new Vec3(cx * r, y, sz * r), n, new Vector2(s / (float)segments, t));
            }
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < bands; k++)
            {
                int a = baseIndex + s * column + k;
                // outward faces: bottom-left, top-left, top-right wind counter-clockwise seen from outside
                Triangle(a, a + 1, a + column + 1);
                Triangle(a, a + column + 1, a + column);
            }
        if (!caps) return;
        Disc(y1, r1, segments, up: true);
        Disc(y0, r0, segments, up: false);
    }

    public void Disc(float y, float r, int segments, bool up)
    {
        // A cone's tip has radius 0 and needs no cap.
        if (r <= 0f) return;
        var n = up ? Vec3.UnitY : -Vec3.UnitY;
        int c = Vertex(new Vec3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.Tau;
            Vertex(new Vec3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int s = 0; s < segments; s++)
        {
            // Angles run from +x towards +z, which is clockwise seen from above, so the upper face
            // takes its rim points in reverse.
            if (up) Triangle(c, first + s + 1, first + s);
            else Triangle(c, first + s, first + s + 1);
        }
    }

    public void Sphere(Vec3 center, Vec3 radii, int rings, int segments)
    {
        int baseIndex = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = r / (float)rings * MathF.PI;
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                var unit = new Vec3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                // Dividing by the radii keeps normals square to a stretched surface: radii (2,1,1)
                // at unit (0.71,0.71,0) give about (0.45,0.89,0). No radius may be zero.
                var n = Vec3.Normalize(new Vec3(unit.X / radii.X, unit.Y / radii.Y, unit.Z / radii.Z));
                Vertex(center + unit * radii, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // b lies directly below a, one ring down: with 8 segments a row is 9, so r = 1, s
                // = 2 gives offsets 11 and 20.
                int a = baseIndex + r * row + s, b = a + row;
                Triangle(a, a + 1, b + 1);
                Triangle(a, b + 1, b);
            }
    }

    /// <summary>
    /// A closed surface laid over a sphere's rings (pole to pole) and segments: <paramref name="shape"/>
    /// moves each point of the unit sphere to where the surface has it, and the normals follow the
    /// surface's own slope. With <paramref name="mirrorX"/> the surface is built reflected across x
    /// (its winding turned, so it still faces outward): the other side's piece of an unsymmetric shape.
    /// </summary>
    public void Shaped(int rings, int segments, Func<Vec3, Vec3> shape, bool mirrorX = false)
    {
        const float h = 1e-3f;
        int baseIndex = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = r / (float)rings * MathF.PI;
            // the slope is taken a little off the poles, where the segments all meet
            float slopePhi = Math.Clamp(phi, 2f * h, MathF.PI - 2f * h);
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                var p = shape(Direction(phi, a));
                var alongRing = shape(Direction(slopePhi + h, a)) - shape(Direction(slopePhi - h, a));
                var alongSegment = shape(Direction(slopePhi, a + h)) - shape(Direction(slopePhi, a - h));
                var n = Vec3.Cross(alongSegment, alongRing);
                n = n.LengthSquared() > 0f ? Vec3.Normalize(n) : Vec3.Normalize(p);
                if (mirrorX)
                {
                    p.X = -p.X;
                    n.X = -n.X;
                }
                Vertex(p, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = baseIndex + r * row + s, b = a + row;
                if (mirrorX)
                {
                    Triangle(a, b + 1, a + 1);
                    Triangle(a, b, b + 1);
                }
                else
                {
                    Triangle(a, a + 1, b + 1);
                    Triangle(a, b + 1, b);
                }
            }
    }

    /// <summary>The unit sphere's point at a polar angle from +y and a turn about y (as <see cref="Sphere"/> lays them).</summary>
    private static Vec3 Direction(float phi, float a)
    {
        float ring = MathF.Sin(phi);
        return new Vec3(MathF.Cos(a) * ring, MathF.Cos(phi), MathF.Sin(a) * ring);
    }

    public Mesh Build(string name)
    {
        // Copies cut to the used length drop the spare capacity and leave the mesh apart from the
        // builder's own buffers.
        CopyVertices(_vertices, out var v, out var n, out var uv);
        var i = new ushort[_indices];
        Array.Copy(_i, i, _indices);
        return new(name, v, n, i, uv);
    }
}
