namespace Inkblade.Game.Scenery;

/// <summary>A ground piece that follows the player and turns slowly about its own z axis.</summary>
public sealed class Quad : Behaviour
{
    public Transform? player;

    public const float TurnRate = 30f;

    protected override void OnFrame()
    {
        if (player is null || !player.GameObject.Exists()) return;
        var t = Transform;
        t.Position = player.Position;
        t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vec3.UnitZ, TurnRate * Time.DeltaTime * MathX.Deg2Rad);
    }
}

/// <summary>Turns its object slowly about its own up axis.</summary>
public sealed class RotateTheThintg : Behaviour
{
    public const float TurnRate = 2f;

    protected override void OnFrame()
    {
        var t = Transform;
        t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vec3.UnitY, TurnRate * Time.DeltaTime * MathX.Deg2Rad);
    }
}

/// <summary>Now and then a whisper: every 10 s from 5 s on, one of the clips on half the calls.</summary>
public sealed class Whispers : Behaviour
{
    public AudioSource? src;
    public AudioClip[] whispers = Array.Empty<AudioClip>();
    private Action? _play;

    public const float FirstAfter = 5f, Every = 10f;

    protected override void OnStart() => Repeat(_play ??= PlayWhispers, FirstAfter, Every);

    public void PlayWhispers()
    {
        if (CosmeticRandom.Value < 0.5f && whispers.Length > 0 && src.Exists())
            src.PlayOneShot(whispers[CosmeticRandom.Range(0, whispers.Length)]);
    }
}
