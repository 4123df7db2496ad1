namespace Inkblade.Engine;

public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public float Age;
    public float Life;
    public float Size;
    /// <summary>This particle's share of the effect's size (1 unless the effect varies sizes).</summary>
    public float Scale;
    /// <summary>Turn of its sprite on the screen, in radians.</summary>
    public float Angle;
    /// <summary>Which picture of the effect's strip it shows.</summary>
    public int Cell;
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
            if (_particles.Length < room) Grow(room);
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
    /// <summary>Drawn over the whole scene, with no depth test: a flash at a figure that its own body or hat must not hide.</summary>
    public bool OnTop { get; set; }
    /// <summary>The sprite each particle shows; none draws a soft round dot.</summary>
    public Texture2D? Texture { get; set; }
    /// <summary>Pictures side by side in <see cref="Texture"/>; each particle shows one of them.</summary>
    public int TextureCells { get; set; } = 1;
    /// <summary>Seconds of travel a sprite is drawn stretched over, along its motion (streaks, flying drops); 0 keeps it square.</summary>
    public float Stretch { get; set; }
    /// <summary>How much sizes vary: each particle is 1 ± this of the effect's size.</summary>
    public float SizeJitter { get; set; }
    /// <summary>Each particle's sprite lies at its own turn (puffs, drops).</summary>
    public bool RandomRotation { get; set; }
    /// <summary>Squashes the emission toward the floor: 0 leaves it, 1 sends every particle flat along the ground.</summary>
    public float Flatten { get; set; }

    /// <summary>
    /// Moved on by its owner through <see cref="Step"/>, just before a drawn frame (motes and ash
    /// that only the picture shows), rather than by the frame's animation pass.
    /// </summary>
    public bool StepsWhenDrawn { get; set; }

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
        MakeRoom(BurstCount);
        for (int i = 0; i < BurstCount; i++)
        {
            var dir = rng.InsideUnitSphere;
            if (Spread <= 1f) dir.Y = MathF.Abs(dir.Y) + (1f - Spread);
            if (Flatten > 0f) dir.Y *= 1f - MathX.Clamp01(Flatten);
            dir = dir.Normalized();
            if (dir == Vec3.Zero) dir = Vec3.UnitY;
            Add(rng, origin, dir * rng.Range(MinSpeed, MaxSpeed));
        }
    }

    /// <summary>
    /// Flings <paramref name="count"/> particles from a world point along a direction, each turned
    /// off it by up to <paramref name="cone"/> (0 a straight jet, 1 about a hemisphere): blood flung
    /// by a blow, sparks off a blade. Draws only from the cosmetic stream.
    /// </summary>
    public void Spray(Vec3 origin, Vec3 direction, float cone, int count, float speedScale = 1f)
    {
        if (!IsLive || count <= 0) return;
        var rng = Runtime.CosmeticRandom;
        var axis = direction.Normalized();
        if (axis == Vec3.Zero) axis = Vec3.UnitY;
        MakeRoom(count);
        for (int i = 0; i < count; i++)
        {
            var dir = (axis + rng.InsideUnitSphere * cone).Normalized();
            if (dir == Vec3.Zero) dir = axis;
            Add(rng, origin, dir * (rng.Range(MinSpeed, MaxSpeed) * speedScale));
        }
    }

    private void MakeRoom(int n)
    {
        if (_particles.Length < _count + n) Grow(Math.Max(_count + n, _particles.Length * 2));
    }

    // the non-generic copy: Array.Resize over the engine's particle is compiled at run time
    private void Grow(int size)
    {
        var more = new Particle[size];
        Array.Copy(_particles, more, _particles.Length);
        _particles = more;
    }

    private void Add(GameRandom rng, Vec3 origin, Vec3 velocity)
    {
        // the variations draw only when the effect asks for them, so a plain burst's draws stay as they were
        float scale = SizeJitter > 0f ? 1f + rng.Range(-SizeJitter, SizeJitter) : 1f;
        float angle = RandomRotation ? rng.Range(0f, MathF.Tau) : 0f;
        int cell = TextureCells > 1 ? rng.Range(0, TextureCells) : 0;
        _particles[_count++] = new Particle
        {
            Position = origin,
            Velocity = velocity,
            Life = Lifetime * rng.Range(0.7f, 1f),
            Size = StartSize * scale,
            Scale = scale,
            Angle = angle,
            Cell = cell,
        };
    }

    /// <summary>Adds one particle at a world point, drawing nothing from the run's random source (ambient motes, ash).</summary>
    public void Emit(Vec3 position, Vec3 velocity, float life)
    {
        if (!IsLive || life <= 0f) return;
        if (_particles.Length == _count) Grow(Math.Max(8, _particles.Length * 2));
        _particles[_count++] = new Particle { Position = position, Velocity = velocity, Life = life, Size = StartSize, Scale = 1f };
    }

    public void Clear() => _count = 0;

    /// <summary>Makes room for this many live particles at once, so a steady stream never grows the buffer mid-fight.</summary>
    public void Reserve(int capacity)
    {
        if (_particles.Length < capacity) Grow(capacity);
    }

    /// <summary>Ages and moves the particles by dt seconds (for an effect that <see cref="StepsWhenDrawn"/>).</summary>
    public void Step(float dt) => Simulate(dt);

    internal void Simulate(float dt)
    {
        if (_count == 0 || dt <= 0f) return;
        // the same slowing over a second whatever the frames: a long frame must not stop a burst dead
        float drag = MathF.Exp(-Drag * dt);
        // the effect's settings, read once rather than through each particle's writes
        var fall = new Vec3(0f, -Gravity * dt, 0f);
        float startSize = StartSize, endSize = EndSize;
        var particles = _particles;
        int count = _count;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p = particles[--count];
                continue;
            }
            p.Velocity = p.Velocity * drag + fall;
            p.Position += p.Velocity * dt;
            if (p.Position.Y < 0.01f) p.Position.Y = 0.01f;
            p.Size = MathX.Lerp(startSize, endSize, p.Age / p.Life) * p.Scale;
        }
        _count = count;
    }

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, MathX.Clamp01(p.Age / p.Life));
}
