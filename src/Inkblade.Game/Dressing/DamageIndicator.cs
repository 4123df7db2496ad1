namespace Inkblade.Game.Dressing;

/// <summary>Turns an on-screen pointer each frame by the bearing from this object to the player.</summary>
public sealed class DamageIndicator : Behaviour
{
    public Transform? player;
    public UiRect? damageIndicator;

    protected override void OnFrame() => UpdateDamageIndicator();

    public void UpdateDamageIndicator()
    {
        if (player is null || !player.GameObject.Exists() || !damageIndicator.Exists()) return;
        var p = player.Position;
        var own = Transform.Position;
        float a = MathF.Atan2(p.Z - own.Z, p.X - own.X);
        damageIndicator.Transform.Rotation = MathX.FromEulerDegrees(0f, 0f, 90f - a * MathX.Rad2Deg);
    }
}
