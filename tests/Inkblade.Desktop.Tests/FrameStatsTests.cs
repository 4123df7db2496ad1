using System.Text.Json;
using Inkblade.Engine;

namespace Inkblade.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Median_p95_max_and_rate_come_from_the_frames_and_collecting_allocates_nothing()
    {
        var stats = new FrameStats();
        // a steady 60 Hz run with one frame in twenty at 25 ms and a single 120 ms stall
        var frames = new List<double>();
        // Slow frames fall at 19, 39 and so on up to 999, fifty in all. Index 500 is a steady one,
        // so the stall leaves 949 steady frames.
        for (int i = 0; i < 1000; i++) frames.Add(i % 20 == 19 ? 25.0 : 16.7);
        frames[500] = 120.0;

        // The list is filled beforehand so that its growth is not counted, and the counter covers
        // this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var ms in frames) stats.Add(ms);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(1000, stats.Frames);
        Assert.Equal(16.7, stats.MedianMs, 0.05);
        // 949 steady frames, then 50 slow ones and the stall: the 950th is the first slow one
        Assert.Equal(25.0, stats.P95Ms, 0.05);
        Assert.Equal(16.7, stats.Percentile(0.949), 0.05);
        Assert.Equal(120.0, stats.MaxMs, 6);
        Assert.Equal(1000 * 1000.0 / frames.Sum(), stats.FpsMean, 3);
        // Adding must still work after percentiles were read. Of 1001 frames, 0.96 falls near the
        // 961st, among the 25 ms ones.
        stats.Add(30.0);
        Assert.Equal(25.0, stats.Percentile(0.96), 0.05);
    }

    [Fact]
    public void The_start_up_frame_is_left_out_so_the_longest_frame_is_a_hitch_in_play()
    {
        var stats = new FrameStats();
        // frame 0 takes 900 ms (the start-up), then steady 16 ms frames with one 50 ms hitch (frame 40)
        double t = 0;
        for (int frame = 0; frame < 100; frame++)
        {
            stats.FrameStarted(t);
            t += frame == 0 ? 0.9 : frame == 40 ? 0.05 : 0.016;
        }

        Assert.Equal(50.0, stats.MaxMs, 6);
        Assert.Equal(98, stats.Frames); // the first and the last (which has no next start) are left out
        Assert.Equal(16.0, stats.MedianMs, 0.05);
    }

    [Fact]
    public void The_run_report_carries_the_window_object_only_for_a_window()
    {
        var runtime = new Runtime(1);
        var stats = new FrameStats();
        // Nine frames of 16 ms and one of 40 make the 184 ms used below.
        for (int i = 0; i < 10; i++) stats.Add(i < 9 ? 16.0 : 40.0);

        using var withWindow = JsonDocument.Parse(RunReport.Build(runtime, 11, 0.2, 0.3, 1, window: stats));
        var w = withWindow.RootElement.GetProperty("window");
        Assert.Equal(10, w.GetProperty("frames").GetInt64());
        Assert.Equal(1000.0 * 10 / 184.0, w.GetProperty("fpsMean").GetDouble(), 0.01);
        Assert.Equal(16.0, w.GetProperty("frameMsMedian").GetDouble(), 0.05);
        Assert.Equal(40.0, w.GetProperty("frameMsP95").GetDouble(), 0.05);
        Assert.Equal(40.0, w.GetProperty("frameMsMax").GetDouble(), 3);

        using var headless = JsonDocument.Parse(RunReport.Build(runtime, 11, 0.2, 0.3, 1));
        Assert.False(headless.RootElement.TryGetProperty("window", out _));
    }
}
