namespace Inkblade.Game.Scenery;

/// <summary>
/// Rings that spread from the sound of one audio source: whenever its latest output is loud
/// enough (and the cooldown has run out) a flat ring spawns here, grows and fades. A ring fades
/// through its own renderer's tint, never its material: the copies of a ring may share one material,
/// and each ring's alpha changes that ring alone.
/// Only the picture shows them, so they listen, spawn, grow and fade just before each drawn frame,
/// by that frame's time; a headless run never pays for them.
/// </summary>
public sealed class Ripples : Behaviour
{
    public AudioSource? audioSource;
    public float sensitivity = 50f;
    public float spawnThreshold = 0.1f;
    public Template? ripplePrefab;
    public float spawnCooldown = 0.1f;
    public float initialScale = 0.1f;
    public float expansionRate = 2f;
    public float fadeSpeed = 1f;
    private readonly float[] samples = new float[64];
    private float cooldownTimer;
    private readonly List<GameObject> activeRipples = new(32);
    // each ring's renderer, beside it in activeRipples, so a frame looks none of them up
    private readonly List<MeshRenderer?> _renderers = new(32);
    // rings that have faded, put away to be shown again: a steady beat then copies nothing
    private readonly Stack<GameObject> _spare = new(32);
    // the tint a fresh copy comes with, given back to a put-away ring that comes back
    private Color _startTint = Color.White;
    private bool _haveStartTint;

    /// <summary>Rings alive now, oldest first (for checks).</summary>
    public IReadOnlyList<GameObject> ActiveRipples => activeRipples;

    /// <summary>Loudness measured in the last frame.</summary>
    public float Loudness { get; private set; }

    /// <summary>A ring lies flat: its own x–y plane turned onto the floor.</summary>
    public static readonly Quaternion Flat = MathX.FromEulerDegrees(90f, 0f, 0f);

    /// <summary>
    /// Puts away as many rings as can be alive at once (a ring's life over the cooldown), so the
    /// frames that spawn them copy nothing.
    /// </summary>
    protected override void OnStart()
    {
        _started = true;
        if (ripplePrefab is null || fadeSpeed <= 0f) return;
        var first = Spawn(ripplePrefab, Transform.Position, Flat, Transform);
        if (first.GetComponent<MeshRenderer>() is not { Material: not null } r) { Destroy(first); return; }
        _startTint = r.Tint;
        _haveStartTint = true;
        float life = DrawnAlpha(r) / fadeSpeed;
        int most = Math.Clamp((int)MathF.Ceiling(life / MathF.Max(spawnCooldown, 1f / 60f)) + 1, 1, 64);
        first.SetActive(false);
        _spare.Push(first);
        for (int i = 1; i < most; i++)
        {
            var spare = Spawn(ripplePrefab, Transform.Position, Flat, Transform);
            spare.SetActive(false);
            _spare.Push(spare);
        }
    }

    private bool _started;
    private Action? _pulse;

    protected override void OnEnable() => Scene.AddDrawPreparer(this, _pulse ??= Pulse);

    protected override void OnDisable() => Scene.RemoveDrawPreparers(this);

    /// <summary>Listens to the source's latest output, spawns a ring if it is loud, and grows and fades the rings by the frame's time.</summary>
    public void Pulse()
    {
        if (!_started || !audioSource.Exists()) return;
        float dt = Time.DeltaTime;
        audioSource.GetOutputData(samples, 0);
        float sum = 0f;
        for (int i = 0; i < samples.Length; i++) sum += MathF.Abs(samples[i]);
        Loudness = sum / samples.Length * sensitivity;
        cooldownTimer -= dt;
        if (cooldownTimer <= 0f && Loudness > spawnThreshold)
        {
            SpawnRipple();
            cooldownTimer = spawnCooldown;
        }
        float grow = expansionRate * dt;
        for (int i = activeRipples.Count - 1; i >= 0; i--)
        {
            var ripple = activeRipples[i];
            if (!ripple.Exists()) continue;
            var t = ripple.Transform;
            t.LocalScale += new Vec3(grow);
            var r = _renderers[i];
            if (!r.Exists() || r.Material is not { } m) continue;
            float alpha = DrawnAlpha(r) - fadeSpeed * dt;
            float materialAlpha = m.Color.A;
            var tint = r.Tint;
            r.Tint = new Color(tint.R, tint.G, tint.B, materialAlpha > 0f ? MathF.Max(alpha, 0f) / materialAlpha : 0f);
            if (alpha <= 0f)
            {
                ripple.SetActive(false);
                _spare.Push(ripple);
                activeRipples.RemoveAt(i);
                _renderers.RemoveAt(i);
            }
        }
    }

    public void SpawnRipple()
    {
        if (ripplePrefab is null) return;
        GameObject? ripple = null;
        while (_spare.Count > 0 && ripple is null)
        {
            var spare = _spare.Pop();
            if (spare.Exists()) ripple = spare;
        }
        if (ripple is null)
        {
            ripple = Spawn(ripplePrefab, Transform.Position, Flat, Transform);
            if (!_haveStartTint && ripple.GetComponent<MeshRenderer>() is { } r)
            {
                _startTint = r.Tint;
                _haveStartTint = true;
            }
        }
        else
        {
            // a put-away ring comes back as a fresh copy would: here, flat, and at its first tint
            ripple.Transform.Position = Transform.Position;
            ripple.Transform.Rotation = Flat;
            if (ripple.GetComponent<MeshRenderer>() is { } r) r.Tint = _startTint;
            ripple.SetActive(true);
        }
        ripple.Transform.LocalScale = new Vec3(initialScale);
        activeRipples.Add(ripple);
        _renderers.Add(ripple.GetComponent<MeshRenderer>());
    }

    /// <summary>The alpha a ring is drawn with: its material's, times its own tint's.</summary>
    public static float DrawnAlpha(MeshRenderer ring) => (ring.Material?.Color.A ?? 1f) * ring.Tint.A;
}
