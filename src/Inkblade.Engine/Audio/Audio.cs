namespace Inkblade.Engine;

/// <summary>Mono PCM samples in [-1, 1] made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = AudioMixer.SampleRate)
    {
        Name = name;
        Samples = samples;
        Rate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Rate { get; }
    public float Length => Samples.Length / (float)Rate;
    public override string ToString() => Name;
}

/// <summary>
/// Plays clips through the mixer: its own clip (optionally looping) or one-shots. Disabling it
/// silences its voices; a disabled source plays nothing new.
/// </summary>
public sealed class AudioSource : Component
{
    private bool _enabled = true;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnEnable { get; set; }
    /// <summary>Music follows the mixer's music volume; every other source its effects volume.</summary>
    public bool IsMusic { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value && IsAttached) Runtime.Audio.StopSource(this);
        }
    }

    public bool IsLive => _enabled && !IsDestroyed && IsAttached && GameObject.ActiveInHierarchy;

    /// <summary>True while any voice of this source sounds.</summary>
    public bool IsPlaying => IsAttached && Runtime.Audio.IsPlaying(this);

    /// <summary>Plays the source's own clip from the start (restarting it if it was playing).</summary>
    public void Play()
    {
        if (Clip is null || !IsLive) return;
        Runtime.Audio.StopOwnClip(this);
        Runtime.Audio.Start(this, Clip, 1f, Loop, own: true);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsLive) return;
        Runtime.Audio.Start(this, clip, volumeScale, false, own: false);
    }

    public void Stop()
    {
        if (IsAttached) Runtime.Audio.StopSource(this);
    }

    /// <summary>Length of the ring of this source's own latest output samples.</summary>
    public const int OutputHistoryLength = 256;

    internal float[]? OutputHistory;
    internal int OutputHead;

    /// <summary>
    /// Copies this source's most recent output samples (its voices at its volume, before the mix's
    /// master gain), oldest first, into dest. The mixer is mono, so every channel reads the same
    /// signal. The source starts keeping its output at the first call, which reads silence.
    /// </summary>
    public void GetOutputData(Span<float> dest, int channel)
    {
        if (channel < 0) throw new ArgumentOutOfRangeException(nameof(channel));
        var ring = OutputHistory;
        if (ring is null)
        {
            dest.Clear();
            if (!IsAttached) return;
            OutputHistory = new float[OutputHistoryLength];
            Runtime.Audio.Listen(this);
            return;
        }
        int n = Math.Min(dest.Length, OutputHistoryLength);
        int start = OutputHead - n;
        for (int i = 0; i < n; i++) dest[i] = ring[(start + i) & (OutputHistoryLength - 1)];
        dest[n..].Clear();
    }

    internal override void OnAttached(Scene scene) => scene.AudioSources.Add(this);

    internal override void OnDetached(Scene scene)
    {
        scene.AudioSources.RemoveReference(this);
        scene.Runtime.Audio.StopSource(this);
        scene.Runtime.Audio.Unlisten(this);
    }
}

/// <summary>
/// The one software mixer: sums the voices into mono 48 kHz samples. It keeps the latest output
/// (for effects that react to the sound) and a queue that an audio device drains.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;
    private const int HistoryLength = 4096;
    private const int QueueCapacity = SampleRate; // one second

    private struct Voice
    {
        public AudioSource Source;
        public AudioClip Clip;
        public int Position;
        public float Volume;
        public bool Loop;
        public bool Own;
    }

    private readonly ValueList<Voice> _voices = new(64);
    private readonly List<AudioSource> _listened = new(4);
    private readonly float[] _history = new float[HistoryLength];
    private int _historyHead;
    private readonly float[] _queue = new float[QueueCapacity];
    private int _queueStart, _queueCount;
    private double _carry;

    /// <summary>Every clip started over the run (one-shots and sources' own clips), by the clip's name.</summary>
    public Tally SoundsStarted { get; } = new();

    public float MasterVolume { get; set; } = 0.8f;
    /// <summary>Gain of the sources marked as music, on top of the master volume.</summary>
    public float MusicVolume { get; set; } = 1f;
    /// <summary>Gain of every other source, on top of the master volume.</summary>
    public float EffectsVolume { get; set; } = 1f;
    public int VoiceCount => _voices.Count;
    /// <summary>True when a device drains <see cref="Drain"/>; otherwise the queue is not kept.</summary>
    public bool DeviceAttached { get; set; }
    public long SamplesMixed { get; private set; }

    internal void Start(AudioSource source, AudioClip clip, float volume, bool loop, bool own)
    {
        if (clip.Samples.Length == 0) return;
        SoundsStarted.Add(clip.Name);
        _voices.Add(new Voice { Source = source, Clip = clip, Volume = volume, Loop = loop, Own = own });
    }

    internal bool IsPlaying(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++) if (ReferenceEquals(_voices[i].Source, source)) return true;
        return false;
    }

    internal void StopSource(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--) if (ReferenceEquals(_voices[i].Source, source)) _voices.RemoveAt(i);
    }

    internal void StopOwnClip(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source) && _voices[i].Own) _voices.RemoveAt(i);
    }

    public void StopAll() => _voices.Clear();

    /// <summary>Starts keeping the source's own output (its ring is already allocated).</summary>
    internal void Listen(AudioSource source)
    {
        if (!_listened.Contains(source)) _listened.Add(source);
    }

    internal void Unlisten(AudioSource source) => _listened.RemoveReference(source);

    /// <summary>Mixes the samples for this much real time (called once per frame).</summary>
    internal void Advance(float realSeconds)
    {
        _carry += realSeconds * SampleRate;
        int n = (int)_carry;
        _carry -= n;
        if (n > 0) Mix(n);
    }

    /// <summary>When false (headless runs) voices advance but no samples are summed.</summary>
    public bool ComputeOutput { get; set; } = true;

    /// <summary>
    /// Set by a run whose sound no one will ever hear (the program's headless mode): what only makes
    /// sound and plays no part in the game, the music, need not be made at all. Test hosts leave it
    /// off, so their scenes play music as a window does.
    /// </summary>
    public bool Unheard { get; set; }

    private float[] _scratch = new float[2048];

    /// <summary>Mixes n samples into the history and, with a device, the output queue.</summary>
    public void Mix(int n)
    {
        BeginSourceOutput(n);
        if (!ComputeOutput && !DeviceAttached)
        {
            AdvanceVoices(n, null);
            EndSourceOutput(n);
            SamplesMixed += n;
            return;
        }
        if (_scratch.Length < n) _scratch = new float[Math.Max(n, _scratch.Length * 2)];
        var buf = _scratch.AsSpan(0, n);
        buf.Clear();
        AdvanceVoices(n, _scratch);
        EndSourceOutput(n);
        float master = MasterVolume;
        for (int s = 0; s < n; s++)
        {
            float sum = buf[s] * master;
            // soft clip keeps loud overlaps from cracking
            float outS = sum / (1f + MathF.Abs(sum));
            _history[_historyHead] = outS;
            _historyHead = (_historyHead + 1) % HistoryLength;
            if (DeviceAttached) Enqueue(outS);
        }
        SamplesMixed += n;
    }

    private const int RingMask = AudioSource.OutputHistoryLength - 1;

    /// <summary>Silences the next n slots of each listened source's ring, for its voices to add into.</summary>
    private void BeginSourceOutput(int n)
    {
        int keep = Math.Min(n, AudioSource.OutputHistoryLength);
        for (int l = 0; l < _listened.Count; l++)
        {
            var src = _listened[l];
            var ring = src.OutputHistory!;
            int at = (src.OutputHead + n - keep) & RingMask;
            // the slots run on from at and wrap to the ring's start at most once
            int first = Math.Min(keep, ring.Length - at);
            ring.AsSpan(at, first).Clear();
            ring.AsSpan(0, keep - first).Clear();
        }
    }

    private void EndSourceOutput(int n)
    {
        for (int l = 0; l < _listened.Count; l++)
        {
            var src = _listened[l];
            src.OutputHead = (src.OutputHead + n) & RingMask;
        }
    }

    private void AdvanceVoices(int n, float[]? into)
    {
        // only the last ring-length samples of a long mix can still be read back
        int firstKept = n - Math.Min(n, AudioSource.OutputHistoryLength);
        for (int v = _voices.Count - 1; v >= 0; v--)
        {
            ref var voice = ref _voices[v];
            var samples = voice.Clip.Samples;
            float gain = voice.Volume * voice.Source.Volume * (voice.Source.IsMusic ? MusicVolume : EffectsVolume);
            bool heard = !voice.Source.Mute && gain != 0f;
            bool audible = into is not null && heard;
            var ring = heard ? voice.Source.OutputHistory : null;
            int head = voice.Source.OutputHead;
            int written = 0;
            bool ended = false;
            while (written < n)
            {
                int take = Math.Min(n - written, samples.Length - voice.Position);
                if (audible) AddScaled(samples.AsSpan(voice.Position, take), into.AsSpan(written, take), gain);
                if (ring is not null)
                {
                    int from = Math.Max(0, firstKept - written);
                    if (from < take) AddToRing(samples.AsSpan(voice.Position + from, take - from), ring, (head + written + from) & RingMask, gain);
                }
                written += take;
                voice.Position += take;
                if (voice.Position >= samples.Length)
                {
                    if (!voice.Loop) { ended = true; break; }
                    voice.Position = 0;
                }
            }
            if (ended) _voices.RemoveAt(v);
        }
    }

    // a run of kept samples is never longer than the ring, so it wraps to the ring's start at most once
    private static void AddToRing(ReadOnlySpan<float> from, float[] ring, int at, float gain)
    {
        int first = Math.Min(from.Length, ring.Length - at);
        AddScaled(from[..first], ring.AsSpan(at, first), gain);
        AddScaled(from[first..], ring.AsSpan(0, from.Length - first), gain);
    }

    /// <summary>into[i] += from[i] * gain, several samples at a time (each sum rounds as it would alone).</summary>
    private static void AddScaled(ReadOnlySpan<float> from, Span<float> into, float gain)
    {
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated && from.Length >= System.Numerics.Vector<float>.Count)
        {
            var g = new System.Numerics.Vector<float>(gain);
            int last = from.Length - System.Numerics.Vector<float>.Count;
            for (; i <= last; i += System.Numerics.Vector<float>.Count)
            {
                var sum = new System.Numerics.Vector<float>(into[i..]) + new System.Numerics.Vector<float>(from[i..]) * g;
                sum.CopyTo(into[i..]);
            }
        }
        for (; i < from.Length; i++) into[i] += from[i] * gain;
    }

    private void Enqueue(float s)
    {
        if (_queueCount == QueueCapacity) { _queueStart = (_queueStart + 1) % QueueCapacity; _queueCount--; }
        _queue[(_queueStart + _queueCount) % QueueCapacity] = s;
        _queueCount++;
    }

    public int QueuedSamples => _queueCount;

    /// <summary>Takes up to dest.Length queued samples for the device; returns how many were written.</summary>
    public int Drain(Span<float> dest)
    {
        int n = Math.Min(dest.Length, _queueCount);
        for (int i = 0; i < n; i++)
        {
            dest[i] = _queue[_queueStart];
            _queueStart = (_queueStart + 1) % QueueCapacity;
        }
        _queueCount -= n;
        return n;
    }

    /// <summary>Copies the most recent output samples, oldest first, into dest.</summary>
    public void GetOutputData(Span<float> dest)
    {
        int n = Math.Min(dest.Length, HistoryLength);
        int start = (_historyHead - n + HistoryLength) % HistoryLength;
        for (int i = 0; i < n; i++) dest[i] = _history[(start + i) % HistoryLength];
        for (int i = n; i < dest.Length; i++) dest[i] = 0f;
    }
}
