namespace Inkblade.Game.Focus;

/// <summary>
/// Drifting particles around a followed point while its object is shown: dust motes in the normal
/// look, ink specks and petals in the focus look, ash at the boss level. Each emitter draws from a
/// random source of its own, so the fight's draws stay the same whether it runs or not. Only the
/// picture shows them, so they are made and moved just before each drawn frame, for that frame's
/// time; a headless run never pays for them.
/// </summary>
public sealed class AmbientParticles : Behaviour
{
    public Transform? follow;
    /// <summary>Half the size of the box, around the followed point, in which particles appear.</summary>
    public Vec3 extent = new(8f, 1.5f, 8f);
    /// <summary>Height of the box's centre above the followed point.</summary>
    public float height = 1.5f;
    public float perSecond = 10f;
    public Vec3 drift = new(0.1f, 0.05f, 0f);
    public float wander = 0.15f;
    public float life = 4f;
    public int seed = 1;

    private ParticleEffect? _fx;
    // made with the behaviour and seeded when it wakes: the focus looks' emitters are built hidden
    // and wake when first shown, in the middle of a fight
    private readonly GameRandom _random = new(1);
    private readonly Action _prepare;
    private float _owed;

    public AmbientParticles() => _prepare = Drift;

    protected override void OnWake()
    {
        _random.Reseed(seed);
        Prepare();
    }

    /// <summary>Makes room in its effect for the most particles alive at once, with room for a long
    /// frame's catch-up. It wakes with this; a builder that hides the emitter calls it at once, so
    /// that its first showing allocates nothing.</summary>
    public void Prepare()
    {
        _fx = GetComponent<ParticleEffect>();
        if (_fx is null) return;
        _fx.Reserve((int)MathF.Ceiling(perSecond * life) + 16);
        _fx.StepsWhenDrawn = true;
    }

    protected override void OnEnable() => Scene.AddDrawPreparer(this, _prepare);

    protected override void OnDisable()
    {
        Scene.RemoveDrawPreparers(this);
        if (_fx.Exists()) _fx.Clear();
        _owed = 0f;
    }

    /// <summary>Lets the particles owed for the frame's time appear, then moves them all on by it.</summary>
    public void Drift()
    {
        if (!_fx.Exists()) return;
        var centre = (follow is not null && follow.GameObject.Exists() ? follow.Position : Transform.Position) + new Vec3(0f, height, 0f);
        _owed += perSecond * Time.DeltaTime;
        var r = _random;
        while (_owed >= 1f)
        {
            _owed -= 1f;
            var at = centre + new Vec3(r.Range(-extent.X, extent.X), r.Range(-extent.Y, extent.Y), r.Range(-extent.Z, extent.Z));
            var v = drift + new Vec3(r.Range(-wander, wander), r.Range(-wander, wander), r.Range(-wander, wander));
            _fx.Emit(at, v, life * r.Range(0.7f, 1f));
        }
        if (_fx.GameObject.ActiveInHierarchy) _fx.Step(Time.DeltaTime);
    }
}

/// <summary>After-images behind a figure: ghosts that stand where it stood, in the pose it had, a moment ago.</summary>
public sealed class ShadowTrail : Behaviour
{
    private const int Capacity = 64;
    public RiggedMeshRenderer? source;
    /// <summary>The ghosts, nearest first; they share the source's rig and have no animator of their own.</summary>
    public RiggedMeshRenderer[] ghosts = Array.Empty<RiggedMeshRenderer>();
    /// <summary>Seconds of game time between two ghosts.</summary>
    public float spacing = 0.1f;
    /// <summary>A ghost closer than this to the figure is not drawn (the figure stands still).</summary>
    public float minGap = 0.05f;

    private readonly Vec3[] _positions = new Vec3[Capacity];
    private readonly Quaternion[] _rotations = new Quaternion[Capacity];
    private readonly Vec3[] _scales = new Vec3[Capacity];
    private readonly double[] _times = new double[Capacity];
    private readonly Vec3[] _rootOffsets = new Vec3[Capacity];
    private Quaternion[] _poses = Array.Empty<Quaternion>();
    private int _bones;
    private int _head;
    private int _count;

    protected override void OnWake() => Prepare();

    /// <summary>Sizes the stored poses for the source's rig. It wakes with this; the trail is built
    /// hidden and first shown in the middle of a fight, so its builder calls it at once. A pose of
    /// another size is sized for when it comes.</summary>
    public void Prepare()
    {
        if (source.Exists() && source.Rig is { } rig) SizeFor(rig.BoneCount);
    }

    protected override void OnEnable()
    {
        _count = 0;
        for (int i = 0; i < ghosts.Length; i++) if (ghosts[i].Exists()) ghosts[i].Enabled = false;
    }

    private void SizeFor(int bones)
    {
        if (_bones == bones) return;
        _bones = bones;
        _poses = new Quaternion[Capacity * bones];
        _count = 0;
    }

    protected override void OnAfterFrame()
    {
        if (!source.Exists()) return;
        var pose = source.CurrentPose(out var rootOffset);
        if (pose.Length == 0) return;
        SizeFor(pose.Length);
        var t = source.Transform;
        double now = Time.Time;
        _head = (_head + 1) % Capacity;
        _positions[_head] = t.Position;
        _rotations[_head] = t.Rotation;
        _scales[_head] = t.LossyScale;
        _times[_head] = now;
        _rootOffsets[_head] = rootOffset;
        pose.CopyTo(_poses.AsSpan(_head * _bones, _bones));
        if (_count < Capacity) _count++;
        for (int g = 0; g < ghosts.Length; g++)
        {
            var ghost = ghosts[g];
            if (!ghost.Exists()) continue;
            int k = Find(now - spacing * (g + 1));
            bool apart = k >= 0 && Vec3.DistanceSquared(_positions[k], t.Position) >= minGap * minGap;
            ghost.Enabled = apart;
            if (!apart) continue;
            var gt = ghost.Transform;
            gt.Position = _positions[k];
            gt.Rotation = _rotations[k];
            gt.LocalScale = _scales[k];
            ghost.SetPose(_poses.AsSpan(k * _bones, _bones), _rootOffsets[k]);
        }
    }

    // the newest sample no younger than the wanted time
    private int Find(double time)
    {
        for (int i = 0; i < _count; i++)
        {
            int k = (_head - i + Capacity) % Capacity;
            if (_times[k] <= time) return k;
        }
        return -1;
    }
}

/// <summary>Washes the 3D scene in ink while its object is shown, easing in over real time.</summary>
public sealed class PostEffectOnShow : Behaviour
{
    public float amount = 1f;
    public Color paper = new(0.93f, 0.9f, 0.82f);
    public float fadeSeconds = 0.35f;
    private double _shownAt;

    protected override void OnEnable()
    {
        _shownAt = Time.RealTime;
        Apply();
    }

    protected override void OnFrame() => Apply();

    protected override void OnDisable()
    {
        var post = Scene.PostEffect;
        post.Amount = 0f;
    }

    private void Apply()
    {
        var post = Scene.PostEffect;
        float t = MathX.Clamp01((float)((Time.RealTime - _shownAt) / MathF.Max(0.01f, fadeSeconds)));
        post.Mode = PostEffectMode.Ink;
        post.InkTint = paper;
        post.Amount = amount * t;
    }
}

/// <summary>
/// The focus quote's brush line: shown while the focus vignette shows or after a defeat, its ink
/// stroke brushed in from the left and its words fading in each time the line changes.
/// </summary>
public sealed class QuoteReveal : Behaviour
{
    public FocusMode? focusMode;
    public GameObject? focusEffects;
    public UiText? quote;
    /// <summary>The stroke and the words, shown and hidden together.</summary>
    public GameObject? line;
    public UiImage? stroke;
    /// <summary>A screen that covers the fight (the game-over screen): the line gives way to it.</summary>
    public GameObject? coveredBy;
    public float brushSeconds = 0.45f;

    private int _version = -1;
    private double _shownAt;
    private Color _textColor;
    private bool _haveColor;

    protected override void OnFrame()
    {
        if (!quote.Exists() || !line.Exists()) return;
        bool defeated = focusMode.Exists() && focusMode.isDefeated;
        bool covered = coveredBy.Exists() && coveredBy.ActiveInHierarchy;
        bool show = !covered && quote.Text.Length > 0 && ((focusEffects.Exists() && focusEffects.ActiveInHierarchy) || defeated);
        if (!_haveColor) { _textColor = quote.Color; _haveColor = true; }
        if (line.ActiveSelf != show)
        {
            line.SetActive(show);
            if (show) _version = -1;
        }
        if (!show) return;
        if (quote.Version != _version)
        {
            _version = quote.Version;
            _shownAt = Time.RealTime;
        }
        float t = MathX.Clamp01((float)((Time.RealTime - _shownAt) / MathF.Max(0.01f, brushSeconds)));
        float eased = 1f - (1f - t) * (1f - t);
        if (stroke.Exists()) stroke.Fill = eased;
        quote.Color = _textColor.WithAlpha(_textColor.A * MathX.Clamp01(t * 1.6f - 0.4f));
    }
}

/// <summary>
/// A kill bleeds ink in at the screen's edge for a moment: the scene's post pass's bleed rises at
/// once with each enemy the fight counts down and soaks away over real time, so a slowed or frozen
/// clock after the blow does not hold it.
/// </summary>
public sealed class KillBleed : Behaviour
{
    public Progression.RunStats? stats;
    public float strength = 0.75f;
    /// <summary>Real seconds the bleed stays at its full strength, then the seconds it takes to soak away: long
    /// enough to be seen past the blow's own flash, short enough to be gone before the next fight's beat.</summary>
    public float holdSeconds = 0.2f;
    public float fadeSeconds = 1f;
    private int _defeatsSeen;
    private double _killedAt = double.NegativeInfinity;

    protected override void OnFrame()
    {
        if (!stats.Exists()) return;
        int defeats = stats.Figures.EnemiesDefeated;
        if (defeats > _defeatsSeen) _killedAt = Time.RealTime;
        _defeatsSeen = defeats;
        float since = (float)(Time.RealTime - _killedAt) - holdSeconds;
        float left = since <= 0f ? 1f : 1f - MathX.Clamp01(since / MathF.Max(0.01f, fadeSeconds));
        // eased at both ends: the ink lingers, then goes
        Scene.PostEffect.Bleed = strength * left * left * (3f - 2f * left);
    }

    protected override void OnDisable() => Scene.PostEffect.Bleed = 0f;
}
