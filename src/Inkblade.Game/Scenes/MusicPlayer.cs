namespace Inkblade.Game.Scenes;

/// <summary>
/// Plays a music track on its object's audio source, looping, as soon as the track has been
/// synthesized (at once when it already has). The frame it starts allocates nothing, so a fight
/// that is already running when the track arrives stays allocation-free.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    public Task<AudioClip>? track;
    /// <summary>A track to change to, once <see cref="changeWhen"/> says so (the boss's drums).</summary>
    public Task<AudioClip>? nextTrack;
    public Func<bool>? changeWhen;
    private AudioSource? _src;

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
        if (Started && !Changed && changeWhen is not null && nextTrack is { IsCompletedSuccessfully: true } next && changeWhen() && _src.Exists())
        {
            _src.Clip = next.Result;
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
