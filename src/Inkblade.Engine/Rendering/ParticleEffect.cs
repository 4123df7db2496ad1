namespace Inkblade.Engine;

public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public float Age;
    public float Life;
    public float Size;
}

/// <summary>
/// A burst of simple particles simulated by the engine on scaled time (dust, sparks, blood).
/// The front end draws them as camera-facing quads.
/// </summary>
public sealed class ParticleEffect : ToggleComponent
{
    private Particle[] _particles = new Particle[32];
    private int _count;

    private int _burstCount = 16;

    /// <summary>Particles a play emits. Setting it makes room for several bursts alive at once, so
    /// plays in quick succession allocate nothing.</summary>
    public int BurstCount
    {
        get => _burstCount;
        set
        {
            _burstCount = Math.Max(0, value);
            int room = _burstCount * BurstsAlive;
            if (_particles.Length < room) Array.Resize(ref _particles, room);
        }
    }

    private const int BurstsAlive = 4;
    public float MinSpeed { get; set; } = 0.5f;
    public float MaxSpeed { get; set; } = 2f;
    public float Lifetime { get; set; } = 0.6f;
    public float StartSize { get; set; } = 0.15f;
    public float EndSize { get; set; } = 0.35f;
    public Color StartColor { get; set; } = new(0.8f, 0.75f, 0.65f, 0.8f);
    public Color EndColor { get; set; } = new(0.8f, 0.75f, 0.65f, 0f);
    public float Gravity { get; set; }
    public float Drag { get; set; } = 2f;
    /// <summary>Spread of the emission: 0 is straight up, 1 a full hemisphere, 2 a full sphere.</summary>
    public float Spread { get; set; } = 1f;
    /// <summary>Offset of the emission point from the object.</summary>
    public Vec3 Offset { get; set; }
    public bool Additive { get; set; }

    public int Count => _count;
    public ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, _count);
    public bool IsPlaying => _count > 0;

    internal override void OnAttached(Scene scene) => scene.Particles.Add(this);
    internal override void OnDetached(Scene scene) => scene.Particles.RemoveReference(this);

    public void Play()
    {
        if (!IsLive) return;
        // a look, not a game state: its draws stay off the shared stream
        var rng = Runtime.CosmeticRandom;
        var origin = Transform.Position + Offset;
        if (_particles.Length < _count + BurstCount) Array.Resize(ref _particles, Math.Max(_count + BurstCount, _particles.Length * 2));
        for (int i = 0; i < BurstCount; i++)
        {
            var dir = rng.InsideUnitSphere;
            if (Spread <= 1f) dir.Y = MathF.Abs(dir.Y) + (1f - Spread);
            dir = dir.Normalized();
            if (dir == Vec3.Zero) dir = Vec3.UnitY;
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = dir * rng.Range(MinSpeed, MaxSpeed),
                Life = Lifetime * rng.Range(0.7f, 1f),
                Size = StartSize,
            };
        }
    }

    /// <summary>Adds one particle at a world point, drawing nothing from the run's random source (ambient motes, ash).</summary>
    public void Emit(Vec3 position, Vec3 velocity, float life)
    {
        if (!IsLive || life <= 0f) return;
        if (_particles.Length == _count) Array.Resize(ref _particles, Math.Max(8, _particles.Length * 2));
        _particles[_count++] = new Particle { Position = position, Velocity = velocity, Life = life, Size = StartSize };
    }

    public void Clear() => _count = 0;

    /// <summary>Makes room for this many live particles at once, so a steady stream never grows the buffer mid-fight.</summary>
    public void Reserve(int capacity)
    {
        if (_particles.Length < capacity) Array.Resize(ref _particles, capacity);
    }

    internal void Simulate(float dt)
    {
        if (_count == 0 || dt <= 0f) return;
        float drag = MathF.Max(0f, 1f - Drag * dt);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = p.Velocity * drag + new Vec3(0f, -Gravity * dt, 0f);
            p.Position += p.Velocity * dt;
            if (p.Position.Y < 0.01f) p.Position.Y = 0.01f;
            p.Size = MathX.Lerp(StartSize, EndSize, p.Age / p.Life);
        }
    }

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, MathX.Clamp01(p.Age / p.Life));
}
