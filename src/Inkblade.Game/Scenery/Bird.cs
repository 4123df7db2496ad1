namespace Inkblade.Game.Scenery;

/// <summary>
/// One bird flying in a straight line along its own x axis and flapping through its frames. The
/// frames are meshes shown in turn on the bird's renderer.
/// </summary>
public sealed class Bird : Behaviour
{
    public float speed;
    public Mesh[] birdSprites = Array.Empty<Mesh>();
    private MeshRenderer? imageComponent;
    private int currentSpriteIndex;
    private readonly Action _changeSprite;

    // the flap's delegate is made with the bird, in the frame that spawns it
    public Bird() => _changeSprite = ChangeSprite;

    /// <summary>Seconds between two frames, drawn once per bird.</summary>
    public float FlapInterval { get; private set; }

    public int CurrentSpriteIndex => currentSpriteIndex;

    protected override void OnStart()
    {
        imageComponent = GetComponent<MeshRenderer>();
        FlapInterval = CosmeticRandom.Range(0.4f, 0.75f);
        Repeat(_changeSprite, 0f, FlapInterval);
    }

    public void ChangeSprite()
    {
        if (birdSprites.Length == 0) return;
        if (imageComponent.Exists()) imageComponent.Mesh = birdSprites[currentSpriteIndex];
        currentSpriteIndex = (currentSpriteIndex + 1) % birdSprites.Length;
    }

    protected override void OnFrame()
    {
        var t = Transform;
        t.Position += t.Right * (speed * Time.DeltaTime);
    }
}
