namespace Inkblade.Engine;

/// <summary>
/// A running animation controller: the current state, a cross-fade from the previous one, bool
/// parameters and triggers. The engine advances it each frame on scaled time and fires clip events;
/// the front end reads the pose.
/// </summary>
public sealed class Animator : ToggleComponent
{
    private readonly NamedFlags _bools = new(ParameterRoom);
    private readonly NamedFlags _triggers = new(ParameterRoom);
    private const int ParameterRoom = 32;
    private AnimatorController? _controller;
    private AnimatorState? _current;
    private AnimatorState? _previous;
    private float _time;
    private float _previousTime;
    private float _fade = 1f;
    private float _fadeDuration;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            PoseVersion++;
            _current = value?.GetState(value.DefaultState);
            // every state's way out, picked now rather than in the middle of a fight
            if (_current is not null) value!.Leaving(_current);
            _previous = null;
            _time = 0f;
            _fade = 1f;
        }
    }

    public IAnimationEventReceiver? Receiver { get; set; }
    public float Speed { get; set; } = 1f;

    public string CurrentState => _current?.Name ?? "";
    public string? PreviousState => _fade < 1f ? _previous?.Name : null;
    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;
    public float NormalizedTime => _current is null ? 0f : _time / _current.Length;
    public bool IsInTransition => _fade < 1f;
    /// <summary>How many times a state was entered (tests and the front end watch it).</summary>
    public int StateChanges { get; private set; }

    /// <summary>
    /// Changes whenever the pose may have changed (a state entered, time advanced, a new
    /// controller), so a figure samples its pose once for each value and shares it.
    /// </summary>
    public int PoseVersion { get; private set; }

    /// <summary>Poses sampled so far (the figure's cache shows in it).</summary>
    public long PoseSamples { get; private set; }

    /// <summary>Called with the state's name whenever a state is entered.</summary>
    public event Action<string>? StateEntered;

    internal override void OnAttached(Scene scene) => scene.Animators.Add(this);
    internal override void OnDetached(Scene scene) => scene.Animators.RemoveReference(this);

    public bool HasState(string name) => _controller?.HasState(name) ?? false;

    /// <summary>Switches to the state at once, from its start.</summary>
    public void Play(string state) => Enter(state, 0f);

    /// <summary>Blends from the current pose into the state over the duration in seconds.</summary>
    public void CrossFade(string state, float duration) => Enter(state, duration);

    private void Enter(string name, float duration)
    {
        var next = _controller?.GetState(name);
        if (next is null)
        {
            // unknown states are ignored, as a missing clip would be; say so once per name
            if (_controller is not null && _warned.Add(name) && IsAttached)
                Runtime.Log.Write($"Animator '{GameObject.Name}' has no state '{name}'.");
            return;
        }
        PoseVersion++;
        _previous = _current;
        _previousTime = _time;
        _current = next;
        _time = 0f;
        _fadeDuration = duration;
        _fade = duration > 0f && _previous is not null ? 0f : 1f;
        StateChanges++;
        StateEntered?.Invoke(name);
    }

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _bools.Set(name, value);
    }

    public bool GetBool(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _bools.Get(name);
    }

    public void SetTrigger(string name) => _triggers.Set(name, true);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    internal void Advance(float dt)
    {
        if (_current is null) return;
        if (dt != 0f) PoseVersion++;
        float step = dt * Speed * _current.Speed;
        float before = _time;
        _time += step;
        if (_fade < 1f)
        {
            _previousTime += dt * Speed;
            _fade = _fadeDuration <= 0f ? 1f : MathF.Min(1f, _fade + dt / _fadeDuration);
        }
        FireEvents(_current, before, _time);
        // a looping clip wraps here, so note whether it has played through before the wrap hides it
        bool playedThrough = _time >= _current.Length;
        if (_current.Loop && _time >= _current.Length) _time %= _current.Length;
        EvaluateTransitions(playedThrough);
    }

    private void FireEvents(AnimatorState state, float from, float to)
    {
        if (Receiver is null || state.Clip is not { Events.Length: > 0 } clip || to <= from) return;
        float len = clip.Length;
        var events = clip.Events;
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].Time;
            bool hit;
            if (!clip.Loop) hit = t > from && t <= to || (from == 0f && t == 0f);
            else
            {
                // count crossings across loop wraps
                float a = from % len, span = to - from;
                float d = t - a;
                if (d < 0f) d += len;
                hit = d <= span && (d > 0f || from == 0f);
            }
            if (!hit) continue;
            try { Receiver.OnAnimationEvent(events[i].Operation); }
            catch (Exception e)
            {
                if (IsAttached) Runtime.ReportException(this, e);
            }
        }
    }

    private void EvaluateTransitions(bool playedThrough)
    {
        var list = _controller!.Leaving(_current!);
        for (int i = 0; i < list.Length; i++)
        {
            var tr = list[i];
            if (tr.AtClipEnd && !playedThrough) continue;
            if (!ConditionsHold(tr.Conditions)) continue;
            for (int k = 0; k < tr.Conditions.Length; k++)
                if (tr.Conditions[k].IsTrigger) _triggers.Remove(tr.Conditions[k].Parameter);
            Enter(tr.To, tr.Duration);
            return;
        }
        if (!_current!.Loop && _time > _current.Length) _time = _current.Length;
    }

    private bool ConditionsHold(TransitionCondition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            var cond = conditions[i];
            if (cond.IsTrigger) { if (!_triggers.Contains(cond.Parameter)) return false; }
            else if (GetBool(cond.Parameter) != cond.Value) return false;
        }
        return true;
    }

    /// <summary>Writes each bone's local rotation for the blended pose into the buffer.</summary>
    public void SamplePose(Rig rig, Span<Quaternion> rotations, out Vec3 rootOffset)
    {
        PoseSamples++;
        for (int i = 0; i < rotations.Length; i++) rotations[i] = rig.RestRotations[i];
        rootOffset = Vec3.Zero;
        if (_current?.Clip is not { } clip) return;
        rootOffset = ApplyClip(clip, ClipTime(_current, _time), rig, rotations, 1f);
        if (_fade < 1f && _previous?.Clip is { } prev)
        {
            // blend the outgoing clip in by the part of the fade that is left
            var fromRoot = ApplyClipBlendFrom(prev, ClipTime(_previous, _previousTime), rig, rotations, 1f - _fade);
            rootOffset = MathX.Lerp(rootOffset, fromRoot, 1f - _fade);
        }
    }

    private static float ClipTime(AnimatorState s, float t) => s.Loop ? t % s.Length : MathF.Min(t, s.Length);

    private static Vec3 ApplyClip(AnimationClip clip, float t, Rig rig, Span<Quaternion> rot, float weight)
    {
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            var tr = tracks[i];
            if ((uint)tr.Bone >= (uint)rot.Length) continue;
            rot[tr.Bone] = rig.RestRotations[tr.Bone] * tr.Sample(t);
        }
        return clip.SampleRoot(t) * weight;
    }

    private static Vec3 ApplyClipBlendFrom(AnimationClip clip, float t, Rig rig, Span<Quaternion> rot, float weight)
    {
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            var tr = tracks[i];
            if ((uint)tr.Bone >= (uint)rot.Length) continue;
            var from = rig.RestRotations[tr.Bone] * tr.Sample(t);
            rot[tr.Bone] = Quaternion.Slerp(rot[tr.Bone], from, weight);
        }
        return clip.SampleRoot(t);
    }
}

/// <summary>
/// A handful of named flags side by side, for an animator's parameters. A name is looked for by
/// reference first (the game passes the same constant each time), then by its text; the few entries
/// a figure has are quicker to walk than a name is to hash. Made with room for every parameter, so
/// the first set of each in the middle of a fight allocates nothing.
/// </summary>
internal sealed class NamedFlags
{
    private string?[] _names;
    private bool[] _values;
    private int _count;

    public NamedFlags(int room)
    {
        _names = new string?[room];
        _values = new bool[room];
    }

    private int IndexOf(string? name)
    {
        var names = _names;
        int n = _count;
        for (int i = 0; i < n; i++) if (ReferenceEquals(names[i], name)) return i;
        for (int i = 0; i < n; i++) if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public bool Contains(string? name) => IndexOf(name) >= 0;

    public bool Get(string? name)
    {
        int i = IndexOf(name);
        return i >= 0 && _values[i];
    }

    public void Set(string? name, bool value)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            if (_count == _names.Length)
            {
                Array.Resize(ref _names, _count * 2 + 4);
                Array.Resize(ref _values, _names.Length);
            }
            i = _count++;
            _names[i] = name;
        }
        _values[i] = value;
    }

    public void Remove(string? name)
    {
        int i = IndexOf(name);
        if (i < 0) return;
        int last = --_count;
        _names[i] = _names[last];
        _values[i] = _values[last];
        _names[last] = null;
    }
}
