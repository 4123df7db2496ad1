namespace Inkblade.Game.Encounter;

using Inkblade.Game.Enemies;

/// <summary>
/// Receives the events placed in the boss's clips: its sounds and particle effects, the floor crack,
/// the arrow shower's landing, and now and then a spoken line chosen by the boss's remaining health,
/// shown as a subtitle while it plays.
/// </summary>
public sealed class Events : Behaviour, IAnimationEventReceiver
{
    public const float FirstLine = 5f;
    public const float LineInterval = 25f;
    public const int AngerAtOrBelow = 20;
    public const int DesperationAtOrBelow = 10;
    public const float ArrowLandDelay = 3f;
    public const float FloorCrackLifetime = 10f;
    public const float DamageSoundAbove = 0.3f;
    /// <summary>How long a subtitle stays after its line ends.</summary>
    public const float SubtitleLinger = 0.8f;

    public AudioSource? src;
    public AudioSource? bossSRC;
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public AudioClip[] grunts = Array.Empty<AudioClip>();
    public AudioClip? damaged;
    public AudioClip? bow_load;
    public AudioClip? bow_shoot;
    public AudioClip? effort;
    public AudioClip? playerdamge;
    public AudioClip? loudThud;
    public AudioClip? arrowImpact;
    public AudioClip? slash;
    public ParticleEffect? block;
    public ParticleEffect? damage;
    public ParticleEffect? dust;
    public ParticleEffect? trail;
    public AudioClip[] level_1_quotes = Array.Empty<AudioClip>();
    public AudioClip[] level_2_quotes = Array.Empty<AudioClip>();
    public AudioClip[] level_3_quotes = Array.Empty<AudioClip>();
    public Enemy? bossScript;
    public Template? floorCrack;
    public BossEntrance? shakeScript;
    /// <summary>The line on screen while the boss speaks; the clip's name is what it says.</summary>
    public UiText? subtitle;
    /// <summary>What shows and hides with the line (the subtitle's stroke and words); its own object when unset.</summary>
    public GameObject? subtitlePanel;

    // scheduled operations, made with the behaviour so that no call in the fight allocates one
    private readonly Action DecidePhaseOp, ArrowLandOp, HideSubtitleOp;

    public Events()
    {
        DecidePhaseOp = DecidePhase;
        ArrowLandOp = ArrowLand;
        HideSubtitleOp = HideSubtitle;
    }

    /// <summary>The last line spoken, for the HUD and the tests.</summary>
    public AudioClip? LastLine { get; private set; }

    protected override void OnStart()
    {
        HideSubtitle();
        Repeat(DecidePhaseOp, FirstLine, LineInterval);
    }

    public void OnAnimationEvent(string operation)
    {
        switch (operation)
        {
            case nameof(Clip1): Clip1(); break;
            case nameof(Clip2): Clip2(); break;
            case nameof(DecidePhase): DecidePhase(); break;
            case nameof(DashThroughSlash): DashThroughSlash(); break;
            case nameof(CastSword): CastSword(); break;
            case nameof(Cast): Cast(); break;
            case nameof(ShowFloorCrack): ShowFloorCrack(); break;
            case nameof(PlayTest): PlayTest(); break;
            case nameof(Effort): Effort(); break;
            case nameof(PlayBowLoad): PlayBowLoad(); break;
            case nameof(PlayBowShoot): PlayBowShoot(); break;
            case nameof(PlayBlock): PlayBlock(); break;
            case nameof(PlayDamage): PlayDamage(); break;
            case nameof(PlayDust): PlayDust(); break;
            case nameof(PlayTrail): PlayTrail(); break;
            case nameof(PlayGrunt): PlayGrunt(); break;
        }
    }

    private void Play(AudioClip? clip)
    {
        if (src.Exists() && clip is not null) src.PlayOneShot(clip);
    }

    public void Clip1()
    {
        if (clips.Length > 0) Play(clips[0]);
    }

    public void Clip2()
    {
    }

    /// <summary>Maybe a spoken line: half the time, unless a line is still playing, from the tier of the boss's health.</summary>
    public void DecidePhase()
    {
        if (bossSRC.Exists() && bossSRC.IsPlaying) return;
        if (Random.Range(0, 2) == 0) return;
        int health = bossScript is not null ? bossScript.health : 0;
        var lines = QuotesFor(health);
        if (lines.Length == 0) return;
        var line = lines[Random.Range(0, lines.Length)];
        LastLine = line;
        if (bossSRC.Exists()) bossSRC.PlayOneShot(line);
        ShowSubtitle(line);
    }

    /// <summary>The quote array of a health: contempt above 20, anger from 20 to 11, desperation at 10 or less.</summary>
    public AudioClip[] QuotesFor(int health) =>
        health > AngerAtOrBelow ? level_1_quotes : health > DesperationAtOrBelow ? level_2_quotes : level_3_quotes;

    private void ShowSubtitle(AudioClip line)
    {
        if (!subtitle.Exists()) return;
        subtitle.Text = line.Name;
        Panel!.SetActive(true);
        Cancel(HideSubtitleOp);
        Schedule(HideSubtitleOp, line.Length + SubtitleLinger);
    }

    private GameObject? Panel => subtitlePanel.Exists() ? subtitlePanel : subtitle.Exists() ? subtitle.GameObject : null;

    private void HideSubtitle()
    {
        var panel = Panel;
        if (panel.Exists()) panel.SetActive(false);
    }

    protected override void OnDestroyed() => HideSubtitle();

    public void DashThroughSlash() => Play(slash);

    public void CastSword() => Play(loudThud);

    /// <summary>The shower goes up; its arrows land 3 s later.</summary>
    public void Cast()
    {
        Play(loudThud);
        Schedule(ArrowLandOp, ArrowLandDelay);
    }

    private void ArrowLand()
    {
        Play(arrowImpact);
        if (shakeScript.Exists()) StartRoutine(shakeScript.CameraShake(ShakePreset.Boss.Duration, ShakePreset.Boss.Strength));
    }

    public void ShowFloorCrack()
    {
        if (floorCrack is not null)
        {
            var copy = Scene.Instantiate(floorCrack, Transform.Position, Transform.Rotation);
            Destroy(copy, FloorCrackLifetime);
        }
        Play(loudThud);
    }

    public void PlayTest() => Play(playerdamge);

    public void Effort() => Play(effort);

    public void PlayBowLoad() => Play(bow_load);

    public void PlayBowShoot() => Play(bow_shoot);

    public void PlayBlock()
    {
        if (block.Exists()) block.Play();
    }

    public void PlayDamage()
    {
        if (damage.Exists()) damage.Play();
        if (Random.Value > DamageSoundAbove) Play(damaged);
    }

    public void PlayDust()
    {
        if (dust.Exists()) dust.Play();
    }

    public void PlayTrail()
    {
        if (trail.Exists()) trail.Play();
    }

    public void PlayGrunt()
    {
        if (grunts.Length > 0) Play(grunts[Random.Range(0, grunts.Length)]);
    }
}
