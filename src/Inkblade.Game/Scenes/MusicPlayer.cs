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
    private AudioSource? _src;
    private Task<AudioClip>? _next;

    public bool Started { get; private set; }
    public bool Changed { get; private set; }

    protected override void OnStart()
    {
        _src = GetComponent<AudioSource>();
        TryStart();
    }

    protected override void OnFrame()
    {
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

    private void TryStart()
    {
        if (Started || track is not { IsCompletedSuccessfully: true } ready || !_src.Exists()) return;
        _src.Clip = ready.Result;
        _src.Loop = true;
        _src.Play();
        Started = true;
    }
}
