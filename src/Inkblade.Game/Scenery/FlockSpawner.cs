namespace Inkblade.Game.Scenery;

/// <summary>
/// Releases a flock of birds at once when its scene starts and again every n seconds (n drawn once
/// from 60 to 179): three to eight birds, one every 0.2 to 0.5 s, each living 30 s.
/// <see cref="BirdSpawner"/> and <see cref="Birds"/> differ in where the birds go and how fast.
/// </summary>
public abstract class FlockSpawner : Behaviour
{
    public Template? birdPrefab;
    private Action? _startSpawning;

    public const float BirdLifetime = 30f;

    /// <summary>Seconds between flocks, drawn on start.</summary>
    public int Interval { get; private set; }

    /// <summary>Birds released so far (for checks).</summary>
    public int Released { get; private set; }

    protected override void OnStart()
    {
        Interval = CosmeticRandom.Range(60, 180);
        Repeat(_startSpawning ??= StartSpawning, 0f, Interval);
    }

    public void StartSpawning()
    {
        BeforeFlock();
        StartRoutine(SpawnBird());
    }

    protected virtual void BeforeFlock() { }

    private IEnumerator SpawnBird()
    {
        int count = CosmeticRandom.Range(3, 9);
        for (int i = 0; i < count; i++)
        {
            if (birdPrefab is null) yield break;
            var bird = Copy(birdPrefab);
            bird.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 180f, 0f);
            bird.Transform.LocalPosition = Place();
            var b = bird.GetComponent<Bird>();
            if (b.Exists()) b.speed = Speed();
            Destroy(bird, BirdLifetime);
            AfterPlaced(bird);
            Released++;
            yield return Wait.Seconds(CosmeticRandom.Range(0.2f, 0.5f));
        }
    }

    /// <summary>Copies a bird and makes it a child of the spawner.</summary>
    protected abstract GameObject Copy(Template template);

    /// <summary>Local position a, b, c, drawn in that order.</summary>
    protected abstract Vec3 Place();

    protected abstract float Speed();

    protected virtual void AfterPlaced(GameObject bird) { }
}

/// <summary>The arena's flocks: tight groups that cross the sky and fly free of the spawner.</summary>
public sealed class BirdSpawner : FlockSpawner
{
    protected override GameObject Copy(Template template) => Spawn(template, Transform.Position, Transform.Rotation, Transform);

    protected override Vec3 Place()
    {
        float a = CosmeticRandom.Range(-0.5f, 0.5f), b = CosmeticRandom.Range(-0.5f, 0f), c = CosmeticRandom.Range(-0.5f, 0.5f);
        return new Vec3(a, b, c);
    }

    protected override float Speed() => CosmeticRandom.Range(-1.5f, -0.75f);

    protected override void AfterPlaced(GameObject bird) => bird.Transform.SetParent(null, worldStays: true);
}

/// <summary>
/// The main menu's flocks: the flock's sound plays with each, the spawner tilts a little each
/// time, and the birds spread far along its y axis and drift slowly as its children.
/// </summary>
public sealed class Birds : FlockSpawner
{
    public GameObject? fade;
    private AudioSource? src;

    public const float FadeAfter = 3f;

    protected override void OnStart()
    {
        base.OnStart();
        src = GetComponent<AudioSource>();
        if (fade.Exists()) Destroy(fade, FadeAfter);
    }

    protected override void BeforeFlock()
    {
        if (src.Exists()) src.Play();
        Transform.Rotation = MathX.FromEulerDegrees(0f, 0f, CosmeticRandom.Range(-2, 2));
    }

    protected override GameObject Copy(Template template)
    {
        var bird = Spawn(template, Transform.Position, Transform.Rotation);
        bird.Transform.SetParent(Transform, worldStays: true);
        return bird;
    }

    protected override Vec3 Place()
    {
        float a = CosmeticRandom.Range(-0.5f, 0.5f), b = CosmeticRandom.Range(-25f, 25f), c = CosmeticRandom.Range(-0.5f, 0.5f);
        return new Vec3(a, b, c);
    }

    protected override float Speed() => CosmeticRandom.Range(0.25f, 0.3f);
}
