using Raylib_cs;
using EColor = Inkblade.Engine.Color;

namespace Inkblade.Desktop.Drawing;

// The short-lived effects: floor marks, ribbons behind moving things, and particles. Each is drawn
// as textured quads straight into raylib's batch, one texture per effect, so a whole pool of marks
// or a burst of a hundred particles costs one draw call and nothing is allocated.
public sealed unsafe partial class SceneRenderer
{
    // a trail's points for one draw: the source where it stands now, then its samples
    private Vec3[] _trailA = new Vec3[64];
    private Vec3[] _trailB = new Vec3[64];
    private float[] _trailAge = new float[64];

    private void DrawDecals(Scene scene)
    {
        var sets = scene.Decals;
        for (int i = 0; i < sets.Count; i++)
        {
            var set = sets[i];
            if (set.Count == 0 || !set.IsLive) continue;
            var m = set.Material;
            var tint = m?.Color ?? EColor.White;
            int cells = Math.Max(1, set.TextureCells);
            Rlgl.SetTexture(_gpu.Texture(m?.MainTexture).Id);
            Rlgl.Begin(DrawMode.Quads);
            var live = set.Live;
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var d = ref live[k];
                var c = ToRl(DecalSet.ColorOf(d) * tint);
                float scale = DecalSet.ScaleOf(d);
                float sin = MathF.Sin(d.Angle), cos = MathF.Cos(d.Angle);
                // along the heading (the picture's v) and across it (its u)
                var along = new Vec3(sin, 0f, cos) * (d.Size.Y * 0.5f * scale);
                var across = new Vec3(cos, 0f, -sin) * (d.Size.X * 0.5f * scale);
                var o = d.Position;
                float u0 = d.Cell % cells / (float)cells, u1 = u0 + 1f / cells;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(u0, 0f); Vertex(o - across - along);
                Rlgl.TexCoord2f(u0, 1f); Vertex(o - across + along);
                Rlgl.TexCoord2f(u1, 1f); Vertex(o + across + along);
                Rlgl.TexCoord2f(u1, 0f); Vertex(o + across - along);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawTrails(Scene scene, Vec3 camPos)
    {
        var trails = scene.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (!trail.IsLive) continue;
            int n = 0;
            if (trail.Emitting)
            {
                // the newest end sits on the source as drawn, not where the last frame's sample caught it
                trail.CurrentEdges(out var a, out var b);
                Put(ref n, a, b, 0f);
            }
            for (int k = 0; k < trail.Count; k++)
            {
                ref readonly var s = ref trail[k];
                Put(ref n, s.A, s.B, s.Age);
            }
            if (n < 2) continue;

            var m = trail.Material;
            var tint = m?.Color ?? EColor.White;
            float life = MathF.Max(1e-4f, trail.Lifetime);
            Rlgl.DrawRenderBatchActive();
            if (trail.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(_gpu.Texture(m?.MainTexture).Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k + 1 < n; k++)
            {
                float t0 = MathX.Clamp01(_trailAge[k] / life), t1 = MathX.Clamp01(_trailAge[k + 1] / life);
                // a stroke lays the whole brush mark along its path (loaded at the newest end, dry at the
                // oldest); a blade's sweep dries out as it ages
                float u0 = trail.FacesCamera ? k / (n - 1f) : t0, u1 = trail.FacesCamera ? (k + 1) / (n - 1f) : t1;
                Edges(trail, k, n, t0, camPos, out var a0, out var b0);
                Edges(trail, k + 1, n, t1, camPos, out var a1, out var b1);
                var c0 = ToRl(tint.WithAlpha(tint.A * (1f - t0)));
                var c1 = ToRl(tint.WithAlpha(tint.A * (1f - t1)));
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
                Rlgl.TexCoord2f(u0, 0f); Vertex(a0);
                Rlgl.TexCoord2f(u0, 1f); Vertex(b0);
                Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
                Rlgl.TexCoord2f(u1, 1f); Vertex(b1);
                Rlgl.TexCoord2f(u1, 0f); Vertex(a1);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            if (trail.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    private void Put(ref int n, Vec3 a, Vec3 b, float age)
    {
        if (n == _trailA.Length)
        {
            Array.Resize(ref _trailA, n * 2);
            Array.Resize(ref _trailB, n * 2);
            Array.Resize(ref _trailAge, n * 2);
        }
        _trailA[n] = a;
        _trailB[n] = b;
        _trailAge[n] = age;
        n++;
    }

    /// <summary>The two edges of point k: the sampled ones, or a band across the path turned to the camera that narrows with age.</summary>
    private void Edges(TrailRenderer trail, int k, int n, float t, Vec3 camPos, out Vec3 a, out Vec3 b)
    {
        if (!trail.FacesCamera)
        {
            a = _trailA[k];
            b = _trailB[k];
            return;
        }
        var p = _trailA[k];
        var along = _trailA[Math.Max(0, k - 1)] - _trailA[Math.Min(n - 1, k + 1)];
        var side = Vec3.Cross(along, p - camPos).Normalized() * (trail.Width * 0.5f * (1f - 0.5f * t));
        a = p - side;
        b = p + side;
    }

    private void DrawParticles(Scene scene, Inkblade.Engine.Transform cam)
    {
        var effects = scene.Particles;
        var right = cam.Right;
        var up = cam.Up;
        var camPos = cam.Position;
        // blended, then added light, then both again over everything (the effects drawn on top)
        for (int pass = 0; pass < 4; pass++)
        {
            bool additive = (pass & 1) == 1, onTop = pass >= 2;
            bool any = false;
            for (int i = 0; i < effects.Count; i++)
            {
                var fx = effects[i];
                if (fx.Count == 0 || fx.Additive != additive || fx.OnTop != onTop || fx.IsDestroyed || !fx.GameObject.ActiveInHierarchy) continue;
                if (!any)
                {
                    any = true;
                    Rlgl.DrawRenderBatchActive();
                    if (additive) Rlgl.SetBlendMode(BlendMode.Additive);
                    if (onTop) Rlgl.DisableDepthTest();
                }
                var alive = fx.Alive;
                int cells = Math.Max(1, fx.TextureCells);
                float stretch = fx.Stretch;
                Rlgl.SetTexture(_gpu.Texture(fx.Texture ?? _softDot).Id);
                Rlgl.Begin(DrawMode.Quads);
                for (int p = 0; p < alive.Length; p++)
                {
                    ref readonly var particle = ref alive[p];
                    var c = ToRl(fx.ColorAt(particle));
                    float s = particle.Size * 0.5f;
                    Vec3 r, u;
                    var v = particle.Velocity;
                    float speed = v.Length();
                    if (stretch > 0f && speed > 1e-3f)
                    {
                        // drawn along its motion: the picture's length follows the velocity, its width faces the camera
                        var dir = v / speed;
                        var side = Vec3.Cross(dir, particle.Position - camPos).Normalized();
                        if (side == Vec3.Zero) side = right;
                        r = side * s;
                        u = dir * (s + speed * stretch * 0.5f);
                    }
                    else if (particle.Angle != 0f)
                    {
                        float sin = MathF.Sin(particle.Angle), cos = MathF.Cos(particle.Angle);
                        r = (right * cos + up * sin) * s;
                        u = (up * cos - right * sin) * s;
                    }
                    else
                    {
                        r = right * s;
                        u = up * s;
                    }
                    var o = particle.Position;
                    float u0 = particle.Cell % cells / (float)cells, u1 = u0 + 1f / cells;
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.TexCoord2f(u0, 1f); Vertex(o - r - u);
                    Rlgl.TexCoord2f(u1, 1f); Vertex(o + r - u);
                    Rlgl.TexCoord2f(u1, 0f); Vertex(o + r + u);
                    Rlgl.TexCoord2f(u0, 0f); Vertex(o - r + u);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            if (any)
            {
                Rlgl.DrawRenderBatchActive();
                if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
                if (onTop) Rlgl.EnableDepthTest();
            }
        }
    }

    private static void Vertex(Vec3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
