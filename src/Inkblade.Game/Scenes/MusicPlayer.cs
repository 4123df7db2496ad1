namespace Inkblade.Game.Scenes;

/// <summary>
/// Plays a music track on its object's audio source, looping, as soon as the track has been
/// synthesized (at once when it already has). The frame it starts allocates nothing, so a fight
/// that is already running when the track arrives stays allocation-free.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    public Task<AudioClip>? track;
    /// <summary>
    /// Makes the track to change to once <see cref="changeWhen"/> says so (the boss's drums): asked
    /// then, and only once, so a fight that never sees the boss never holds its music; the change
    /// comes as soon as the track is ready.
    /// </summary>
    public Func<Task<AudioClip>>? nextTrack;
    public Func<bool>? changeWhen;
    /// <summary>
    /// Makes the end screens' music once <see cref="endWhen"/> first says so, and only then, so a run
    /// that never gets there never holds it. It plays on <see cref="endSource"/>, a source of its own
    /// (the defeat switches the fight's off): the track playing stops at once, and the end's music
    /// loops from when it is ready.
    /// </summary>
    public Func<Task<AudioClip>>? endTrack;
    public Func<bool>? endWhen;
    public AudioSource? endSource;
    private AudioSource? _src;
    private Task<AudioClip>? _next, _end;
    private bool _ending;

    public bool Started { get; private set; }
    public bool Changed { get; private set; }
    /// <summary>The end screens' music has started.</summary>
    public bool Ended { get; private set; }

    protected override void OnStart()
    {
        _src = GetComponent<AudioSource>();
        TryStart();
    }

    protected override void OnFrame()
    {
        if (_ending) return;
        TryStart();
        if (!Started || Changed || nextTrack is null || changeWhen is null || !_src.Exists()) return;
        if (_next is null)
        {
            if (!changeWhen()) return;
            _next = nextTrack();
        }
        if (_next.IsCompletedSuccessfully)
        {
            _src.Clip = _next.Result;
            _src.Play();
            Changed = true;
        }
    }

    // after the frame's routines and scheduled calls, so the end's music is asked for in the very
    // frame its screen shows
    protected override void OnAfterFrame()
    {
        if (_ending || (endWhen is not null && endWhen())) End();
    }

    private void End()
    {
        if (!_ending)
        {
            _ending = true;
            if (_src.Exists()) _src.Enabled = false;
            _end = endTrack?.Invoke();
        }
        if (Ended || _end is not { IsCompletedSuccessfully: true } ready || !endSource.Exists()) return;
        endSource.Clip = ready.Result;
        endSource.Loop = true;
        endSource.Play();
        Ended = true;
    }

    private void TryStart()
    {
        if (Started || track is not { IsCompletedSuccessfully: true } ready || !_src.Exists()) return;
        _src.Clip = ready.Result;
        _src.Loop = true;
        _src.Play();
        Started = true;
    }
}
