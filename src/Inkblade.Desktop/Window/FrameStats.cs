using System.Text.Json;

namespace Inkblade.Desktop;

/// <summary>
/// How long the window's frames took, for the run report: the count, the mean rate, and the
/// median, 95th percentile and longest frame. The times go into a fixed histogram of 0.05 ms bins
/// (up to 250 ms; longer frames share the last bin but still set the longest), so collecting
/// allocates nothing however long the run is.
/// </summary>
public sealed class FrameStats
{
    public const double BinMs = 0.05;
    private const int Bins = 5000;
    private readonly int[] _histogram = new int[Bins + 1];
    private double _totalMs, _maxMs;
    private double _lastStart;
    private long _starts;

    public long Frames { get; private set; }

    /// <summary>
    /// Marks the start of a frame at this wall time in seconds: the frame before it lasted until now
    /// (its wait for the frame rate included). The first frame is left out, since it carries the
    /// start-up (the first draws compile and upload), and the last has no next start; so the longest
    /// frame is a frame of play.
    /// </summary>
    public void FrameStarted(double nowSeconds)
    {
        if (_starts >= 2) Add((nowSeconds - _lastStart) * 1000.0);
        _starts++;
        _lastStart = nowSeconds;
    }

    public void Add(double frameMs)
    {
        if (!double.IsFinite(frameMs) || frameMs < 0) return;
        Frames++;
        _totalMs += frameMs;
        if (frameMs > _maxMs) _maxMs = frameMs;
        _histogram[Math.Min(Bins, (int)(frameMs / BinMs))]++;
    }

    public double FpsMean => _totalMs > 0 ? Frames * 1000.0 / _totalMs : 0;
    public double MaxMs => _maxMs;
    public double MedianMs => Percentile(0.5);
    public double P95Ms => Percentile(0.95);

    /// <summary>The frame time below which this share of the frames fall (the middle of its bin).</summary>
    public double Percentile(double share)
    {
        if (Frames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(share * Frames));
        long seen = 0;
        for (int i = 0; i <= Bins; i++)
        {
            seen += _histogram[i];
            if (seen >= rank) return i == Bins ? _maxMs : Math.Min(_maxMs, (i + 0.5) * BinMs);
        }
        return _maxMs;
    }

    /// <summary>Writes the object "window" of the run report.</summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject("window");
        w.WriteNumber("frames", Frames);
        w.WriteNumber("fpsMean", Math.Round(FpsMean, 2));
        w.WriteNumber("frameMsMedian", Math.Round(MedianMs, 3));
        w.WriteNumber("frameMsP95", Math.Round(P95Ms, 3));
        w.WriteNumber("frameMsMax", Math.Round(MaxMs, 3));
        w.WriteEndObject();
    }
}
