using Inkblade.Engine;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>The bob of the markers over heads.</summary>
public class HoverTests
{
    [Fact]
    public void A_marker_up_for_a_week_still_bobs_smoothly_frame_by_frame()
    {
        var host = new HeadlessHost(1);
        Hover? hover = null;
        host.Runtime.Scenes.Register("Test", s => hover = s.CreateObject("Cue").AddComponent<Hover>());
        host.Load("Test");
        host.Time.MaximumDeltaTime = 4_800f;
        for (int i = 0; i < 126; i++) host.Step(4_800f);
        host.Time.MaximumDeltaTime = 1f / 3f;

        // one 60th of a second moves the bob by at most height × speed / 60
        float most = hover!.height * hover.speed / 60f * 1.05f;
        float last = hover.Transform.LocalPosition.Y, low = last, high = last;
        for (int f = 1; f <= 120; f++)
        {
            host.Step();
            float y = hover.Transform.LocalPosition.Y;
            Assert.True(MathF.Abs(y - last) <= most, $"frame {f}: the marker jumped {y - last}");
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            last = y;
        }
        // two seconds at 3 radians a second pass through the whole bob
        Assert.True(high - low > hover.height, $"the marker moved only {high - low} in two seconds");
    }
}
