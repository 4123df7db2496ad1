namespace Inkblade.Engine.Tests;

/// <summary>The stroke a trail lays out for drawing: smoothed through its samples and tapered like a brush mark.</summary>
public class TrailShapeTests
{
    private static readonly Vec3 Camera = new(0f, 0f, -6f);

    /// <summary>A blade one unit long turning about its hilt at the origin in the x–y plane, traced while <paramref name="on"/> says so.</summary>
    private static (HeadlessHost Host, TrailRenderer Trail, Transform Blade) Swing(bool facesCamera, Func<bool> on)
    {
        TrailRenderer? trail = null;
        Transform? blade = null;
        var host = TestKit.Host(s =>
        {
            blade = s.CreateObject("blade").Transform;
            trail = s.CreateObject("trail").AddComponent<TrailRenderer>();
            trail.Source = blade;
            trail.EdgeA = facesCamera ? Vec3.UnitY : Vec3.Zero; // a stroke follows one point: the blade's
            trail.EdgeB = Vec3.UnitY;
            trail.FacesCamera = facesCamera;
            trail.Width = 0.4f;
            trail.Lifetime = 1f;
            trail.MinSpacing = 0.02f;
            trail.EmitWhile = on;
        });
        return (host, trail!, blade!);
    }

    private float _angle;

    private void Turn(HeadlessHost host, Transform blade, int frames, float degreesPerFrame)
    {
        for (int f = 0; f < frames; f++)
        {
            _angle += degreesPerFrame * MathX.Deg2Rad;
            blade.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, _angle);
            host.Step();
        }
    }

    [Theory]
    [InlineData(false)] // a blade's sweep: narrowing onto the path of the point
    [InlineData(true)]  // a stroke turned to the camera: narrowing about its middle
    public void The_stroke_tapers_to_nothing_at_both_ends_and_is_fullest_near_its_head(bool facesCamera)
    {
        var (host, trail, blade) = Swing(facesCamera, () => true);
        Turn(host, blade, 24, 5f);
        var points = new TrailPoint[4];
        int n = trail.Shape(Camera, ref points);

        Assert.True(n > trail.Count + 1, $"the stroke is smoothed between its {trail.Count} samples ({n} points)");
        float Width(int i) => Vec3.Distance(points[i].A, points[i].B);
        Assert.True(Width(0) < 1e-4f, $"the newest end comes to a point ({Width(0)})");
        Assert.True(Width(n - 1) < 1e-4f, $"the oldest end comes to a point ({Width(n - 1)})");
        int widest = 0;
        for (int i = 0; i < n; i++) if (Width(i) > Width(widest)) widest = i;
        float full = facesCamera ? trail.Width : 1f;
        Assert.True(Width(widest) > 0.6f * full, $"it swells to most of its load ({Width(widest)} of {full})");
        Assert.True(points[widest].U < 0.35f, $"the load sits near the head (at {points[widest].U})");
        for (int i = 1; i < n; i++) Assert.True(points[i].U >= points[i - 1].U, "the picture runs one way along the stroke");
        Assert.Equal(0f, points[0].U);
        Assert.Equal(1f, points[n - 1].U, 4);
        if (!facesCamera)
        {
            // the outer edge is the point's own path, a circle about the hilt, curved through the samples
            for (int i = 0; i < n; i++) Assert.InRange(points[i].B.Length(), 0.985f, 1.001f);
        }
        else
        {
            // the band lies across its path, turned to the camera
            for (int i = 1; i + 1 < n; i++)
            {
                var side = points[i].B - points[i].A;
                if (side.Length() < 1e-3f) continue;
                var along = points[i + 1].A + points[i + 1].B - points[i - 1].A - points[i - 1].B;
                Assert.True(MathF.Abs(Vec3.Dot(Vec3.Normalize(side), Vec3.Normalize(along))) < 0.2f, $"point {i}: the band crosses the path");
                var view = Vec3.Normalize((points[i].A + points[i].B) * 0.5f - Camera);
                Assert.True(MathF.Abs(Vec3.Dot(Vec3.Normalize(side), view)) < 1e-3f, $"point {i}: the band faces the camera");
            }
        }
    }

    [Fact]
    public void A_trail_traces_while_its_question_says_so_and_for_its_linger_after()
    {
        bool on = false;
        var (host, trail, blade) = Swing(false, () => on);
        trail.Linger = 0.1f;
        Turn(host, blade, 5, 5f);
        Assert.False(trail.Emitting, "step: not asked yet");
        Assert.Equal(0, trail.Count);

        on = true;
        Turn(host, blade, 10, 5f);
        Assert.True(trail.Emitting, "step: asked");
        Assert.True(trail.Count >= 8, $"step: the sweep is traced ({trail.Count} samples)");

        on = false;
        Turn(host, blade, 3, 5f);
        Assert.True(trail.Emitting, "step: the follow-through lingers");
        Turn(host, blade, 6, 5f);
        Assert.False(trail.Emitting, "step: and stops after its linger");
        host.RunSeconds(1.1);
        Assert.Equal(0, trail.Count);
        var points = new TrailPoint[4];
        Assert.Equal(0, trail.Shape(Camera, ref points));
    }
}
