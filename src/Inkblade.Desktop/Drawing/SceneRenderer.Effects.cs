using Raylib_cs;
using EColor = Inkblade.Engine.Color;

namespace Inkblade.Desktop.Drawing;

// The short-lived effects: floor marks, ribbons behind moving things, and particles. Each is drawn
// as textured quads straight into raylib's batch, one texture per effect, so a whole pool of marks
// or a burst of a hundred particles costs one draw call and nothing is allocated.
public sealed unsafe partial class SceneRenderer
{
    // a trail's drawn points for one draw, grown to the longest stroke and kept
    private TrailPoint[] _trailPoints = new TrailPoint[256];

    private void DrawDecals(Scene scene)
    {
        var sets = scene.Decals;
        for (int i = 0; i < sets.Count; i++)
        {
            var set = sets[i];
            if (set.Count == 0 || !set.IsLive) continue;
            var m = set.Material;
            var tint = m?.Color ?? EColor.White;
            // At least one cell, as the count is a divisor below.
            int cells = Math.Max(1, set.TextureCells);
            Rlgl.SetTexture(_gpu.Texture(m?.MainTexture).Id);
            Rlgl.Begin(DrawMode.Quads);
            var live = set.Live;
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var d = ref live[k];
                var c = ToRl(DecalSet.ColorOf(d) * tint);
                float scale = DecalSet.ScaleOf(d);
                // The angle is in radians around the vertical axis: at 0 the heading is +Z and the
                // width runs along +X; a quarter turn heads to +X.
                float sin = MathF.Sin(d.Angle), cos = MathF.Cos(d.Angle);
                // along the heading (the picture's v) and across it (its u)
                var along = new Vec3(sin, 0f, cos) * (d.Size.Y * 0.5f * scale);
                var across = new Vec3(cos, 0f, -sin) * (d.Size.X * 0.5f * scale);
                var o = d.Position;
                // The texture is a row of equal cells and the number wraps: cell 5 of 4 becomes
                // cell 1, so u runs from 0.25 to 0.5.
                float u0 = d.Cell % cells / (float)cells, u1 = u0 + 1f / cells;
                // Makes room for the whole quad first, drawing the batch if it is full, so its
                // four corners are not split between two batches.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Culling is on for marks, so this corner order decides whether they show from
                // above; keep it when changing the corners.
                Rlgl.TexCoord2f(u0, 0f); Vertex(o - across - along);
                Rlgl.TexCoord2f(u0, 1f); Vertex(o - across + along);
                Rlgl.TexCoord2f(u1, 1f); Vertex(o + across + along);
                Rlgl.TexCoord2f(u1, 0f); Vertex(o + across - along);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // Sends the marks to the GL now: the transparent meshes that DrawWorld issues next do not
        // go through this batch and must land on top.
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawTrails(Scene scene, Vec3 camPos)
    {
        var trails = scene.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (!trail.IsLive) continue;
            // the stroke as the trail lays it out: smoothed, and tapered to nothing at both ends
            int n = trail.Shape(camPos, ref _trailPoints);
            if (n < 2) continue;

            var m = trail.Material;
            var tint = m?.Color ?? EColor.White;
            Rlgl.DrawRenderBatchActive();
            if (trail.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(_gpu.Texture(m?.MainTexture).Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k + 1 < n; k++)
            {
                ref readonly var p0 = ref _trailPoints[k];
                ref readonly var p1 = ref _trailPoints[k + 1];
                var c0 = ToRl(tint.WithAlpha(tint.A * p0.Alpha));
                var c1 = ToRl(tint.WithAlpha(tint.A * p1.Alpha));
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
                Rlgl.TexCoord2f(p0.U, 0f); Vertex(p0.A);
                Rlgl.TexCoord2f(p0.U, 1f); Vertex(p0.B);
                Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
                Rlgl.TexCoord2f(p1.U, 1f); Vertex(p1.B);
                Rlgl.TexCoord2f(p1.U, 0f); Vertex(p1.A);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            if (trail.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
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
