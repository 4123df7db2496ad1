using System.Runtime.InteropServices;
using Raylib_cs;

namespace Inkblade.Desktop.Audio;

/// <summary>
/// Streams the mixer's output to the sound card through a raylib audio stream (48 kHz, 16-bit
/// mono). Without a device the game runs silently and says so once; the mixer keeps running.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Samples per stream sub-buffer; raylib keeps two in flight.</summary>
    public const int ChunkSamples = 4096;
    private const int MaxQueuedChunks = 3;
    private readonly float[] _floats = new float[ChunkSamples];
    private readonly short[] _pcm = new short[ChunkSamples];
    private AudioStream _stream;

    public bool Ready { get; private set; }
    public long ChunksSent { get; private set; }

    public static AudioOutput Open(AudioMixer mixer, Action<string> notice)
    {
        var output = new AudioOutput();
        // the audio back ends print their own complaints when no device exists; keep those off the console
        using (QuietStderr.Begin()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            notice("Inkblade: no sound device found; the game runs silently.");
            mixer.DeviceAttached = false;
            mixer.ComputeOutput = true;
            return output;
        }
        Raylib.SetAudioStreamBufferSizeDefault(ChunkSamples);
        output._stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 1);
        Raylib.PlayAudioStream(output._stream);
        output.Ready = true;
        mixer.DeviceAttached = true;
        return output;
    }

    /// <summary>Moves whole chunks from the mixer's queue into the stream's free sub-buffers.</summary>
    public void Pump(AudioMixer mixer)
    {
        if (!Ready) return;
        // a long stall leaves a backlog; drop the oldest so the sound stays close to the picture
        while (mixer.QueuedSamples > ChunkSamples * MaxQueuedChunks) mixer.Drain(_floats);
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            // a free sub-buffer can wait for a whole chunk: the other one still plays for ~85 ms
            if (mixer.QueuedSamples < ChunkSamples) break;
            int n = mixer.Drain(_floats);
            for (int i = 0; i < n; i++) _pcm[i] = (short)Math.Clamp((int)(_floats[i] * 32767f), -32768, 32767);
            fixed (short* p = _pcm) Raylib.UpdateAudioStream(_stream, p, n);
            ChunksSent++;
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}

/// <summary>Points the process's native stderr at /dev/null for a moment (Linux only).</summary>
internal readonly struct QuietStderr : IDisposable
{
    private readonly int _saved;

    private QuietStderr(int saved) => _saved = saved;

    public static QuietStderr Begin()
    {
        if (!OperatingSystem.IsLinux()) return new QuietStderr(-1);
        try
        {
            int saved = dup(2);
            int nul = open("/dev/null", 1);
            if (saved < 0 || nul < 0) return new QuietStderr(-1);
            dup2(nul, 2);
            close(nul);
            return new QuietStderr(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return new QuietStderr(-1); }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, 2);
        close(_saved);
    }

    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
}
