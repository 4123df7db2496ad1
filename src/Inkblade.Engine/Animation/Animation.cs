namespace Inkblade.Engine;

/// <summary>A bone hierarchy: parents come before children; bone 0 is the root (hips).</summary>
public sealed class Rig
{
    public Rig(string[] names, int[] parents, Vec3[] restPositions, Quaternion[]? restRotations = null)
    {
        if (names.Length != parents.Length || names.Length != restPositions.Length) throw new ArgumentException("Rig arrays differ in length.");
        for (int i = 0; i < parents.Length; i++)
            if (parents[i] >= i) throw new ArgumentException("A bone's parent must come before it.");
        Names = names;
        Parents = parents;
        RestPositions = restPositions;
        RestRotations = restRotations ?? Enumerable.Repeat(Quaternion.Identity, names.Length).ToArray();
    }

    public string[] Names { get; }
    public int[] Parents { get; }
    public Vec3[] RestPositions { get; }
    public Quaternion[] RestRotations { get; }
    public int BoneCount => Names.Length;

    public int IndexOf(string name) => Array.IndexOf(Names, name);
}

/// <summary>Keyframed rotations of one bone (relative to its rest rotation).</summary>
public sealed class BoneTrack
{
    public BoneTrack(int bone, float[] times, Quaternion[] rotations)
    {
        if (times.Length == 0 || times.Length != rotations.Length) throw new ArgumentException("A track needs matching, non-empty keys.");
        Bone = bone;
        Times = times;
        Rotations = rotations;
    }

    public int Bone { get; }
    public float[] Times { get; }
    public Quaternion[] Rotations { get; }

    public Quaternion Sample(float time)
    {
        var t = Times;
        if (time <= t[0]) return Rotations[0];
        int last = t.Length - 1;
        if (time >= t[last]) return Rotations[last];
        int i = 1;
        while (t[i] < time) i++;
        float u = (time - t[i - 1]) / (t[i] - t[i - 1]);
        return Quaternion.Slerp(Rotations[i - 1], Rotations[i], u);
    }
}

/// <summary>An event at a clip time that calls a named operation on the animator's receiver.</summary>
public readonly record struct ClipEvent(float Time, string Operation);

/// <summary>An animation: bone tracks, an optional root offset track, and timed events.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, BoneTrack[]? tracks = null, ClipEvent[]? events = null)
    {
        Name = name;
        Length = MathF.Max(length, 0.0001f);
        Loop = loop;
        Tracks = tracks ?? Array.Empty<BoneTrack>();
        Events = events ?? Array.Empty<ClipEvent>();
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public BoneTrack[] Tracks { get; }
    public ClipEvent[] Events { get; }
    /// <summary>Root (hips) offset keys: times and offsets. Optional.</summary>
    public float[]? RootTimes { get; init; }
    public Vec3[]? RootOffsets { get; init; }

    /// <summary>The same motion with these events in place of its own, sorted by time.</summary>
    public AnimationClip WithEvents(ClipEvent[] events)
    {
        var sorted = (ClipEvent[])events.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        return new AnimationClip(Name, Length, Loop, Tracks, sorted) { RootTimes = RootTimes, RootOffsets = RootOffsets };
    }

    public Vec3 SampleRoot(float time)
    {
        if (RootTimes is not { Length: > 0 } t || RootOffsets is null) return Vec3.Zero;
        if (time <= t[0]) return RootOffsets[0];
        int last = t.Length - 1;
        if (time >= t[last]) return RootOffsets[last];
        int i = 1;
        while (t[i] < time) i++;
        float u = (time - t[i - 1]) / (t[i] - t[i - 1]);
        return MathX.Lerp(RootOffsets[i - 1], RootOffsets[i], u);
    }
}

/// <summary>One condition of a transition: a bool parameter's value, or a trigger.</summary>
public readonly record struct TransitionCondition(string Parameter, bool Value = true, bool IsTrigger = false)
{
    public static TransitionCondition Trigger(string name) => new(name, true, true);
    public static TransitionCondition Bool(string name, bool value) => new(name, value);
}

/// <summary>A transition between states. From null means "from any state".</summary>
public sealed record AnimatorTransition(string? From, string To, float Duration, TransitionCondition[] Conditions, bool AtClipEnd = false);

public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, float speed = 1f)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public bool Loop => Clip?.Loop ?? true;
    public float Length => Clip?.Length ?? 1f;

    // the controller's transitions that can leave this state, in the controller's order, and the
    // shape of the controller they were picked from
    internal AnimatorTransition[] Leaving = Array.Empty<AnimatorTransition>();
    internal int LeavingEdits = -1;
    internal int LeavingCount = -1;
}

/// <summary>The shared definition of an animation controller: states, parameters and transitions.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);

    public AnimatorController(string name, string defaultState)
    {
        Name = name;
        DefaultState = defaultState;
    }

    public string Name { get; }
    public string DefaultState { get; }
    /// <summary>The transitions in the order they are tried. Add through <see cref="AddTransition"/>
    /// and <see cref="AddExit"/>; a change made to the list directly must change its length.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();
    public IReadOnlyCollection<AnimatorState> States => _states.Values;
    private int _edits;

    public AnimatorController AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        _states[name] = new AnimatorState(name, clip, speed);
        _edits++;
        return this;
    }

    public AnimatorController AddTransition(string? from, string to, float duration, params TransitionCondition[] conditions)
    {
        Transitions.Add(new AnimatorTransition(from, to, duration, conditions));
        _edits++;
        return this;
    }

    /// <summary>Goes to another state once the clip of <paramref name="from"/> has played through.</summary>
    public AnimatorController AddExit(string from, string to, float duration)
    {
        Transitions.Add(new AnimatorTransition(from, to, duration, Array.Empty<TransitionCondition>(), AtClipEnd: true));
        _edits++;
        return this;
    }

    /// <summary>
    /// The transitions that can leave the state: those from it by name, and those from any state
    /// that lead elsewhere, in the list's order. Worked out for every state at once, the first time
    /// one is asked for after the controller changed, so a figure's frames compare no names.
    /// </summary>
    internal AnimatorTransition[] Leaving(AnimatorState state)
    {
        if (state.LeavingEdits != _edits || state.LeavingCount != Transitions.Count)
        {
            foreach (var s in _states.Values) PickLeaving(s);
            if (state.LeavingEdits != _edits || state.LeavingCount != Transitions.Count) PickLeaving(state);
        }
        return state.Leaving;
    }

    private void PickLeaving(AnimatorState state)
    {
        var picked = new List<AnimatorTransition>();
        for (int i = 0; i < Transitions.Count; i++)
        {
            var tr = Transitions[i];
            bool leaves = tr.From is not null
                ? string.Equals(tr.From, state.Name, StringComparison.Ordinal)
                : !string.Equals(tr.To, state.Name, StringComparison.Ordinal);
            if (leaves) picked.Add(tr);
        }
        state.Leaving = picked.ToArray();
        state.LeavingEdits = _edits;
        state.LeavingCount = Transitions.Count;
    }

    public bool HasState(string name) => _states.ContainsKey(name);
    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);
}

/// <summary>Receives a clip's events by operation name.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string operation);
}
