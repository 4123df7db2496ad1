namespace Inkblade.Game.Enemies;

using Inkblade.Game.Content;

/// <summary>What an enemy's warning asks of the player: face it to block, or dodge.</summary>
public enum GlintKind { Block, Dodge }

/// <summary>What an enemy holds in its hand.</summary>
public enum EnemyWeapon { Katana, Bow, Cleaver }

/// <summary>
/// One kind of enemy, whole: the numbers it starts with, the figure it wears (which also names its
/// materials in the scene's <see cref="Palette"/>), its weapon and the kind of its warning.
/// </summary>
/// <param name="DirectionChangeTime">null leaves the field's default.</param>
public sealed record EnemyKind(
    EnemyType Type,
    string Name,
    FigureKind Figure,
    EnemyWeapon Weapon,
    GlintKind Glint,
    int Health,
    float TelegraphTime,
    int MaxCounters,
    float VulnerabilityTime,
    int DamageEarly,
    int DamageLate,
    int? DirectionChangeTime)
{
    /// <summary>The damage of one strike, which rises after wave 2.</summary>
    public int DamageOnWave(int waveNumber) => waveNumber > 2 ? DamageLate : DamageEarly;
}

/// <summary>The enemy kinds, one row each. Set-up, the templates and the title screen read them here.</summary>
public static class EnemyKinds
{
    public static readonly EnemyKind Swordsman = new(EnemyType.Basic, "Swordsman", FigureKind.Swordsman, EnemyWeapon.Katana, GlintKind.Block,
        Health: 3, TelegraphTime: 0.8f, MaxCounters: 2, VulnerabilityTime: 2f, DamageEarly: 1, DamageLate: 2, DirectionChangeTime: 2);

    // its shots can only be dodged, so its warning is the dodge's
    public static readonly EnemyKind Archer = new(EnemyType.Archer, "Archer", FigureKind.Archer, EnemyWeapon.Bow, GlintKind.Dodge,
        Health: 5, TelegraphTime: 2f, MaxCounters: 3, VulnerabilityTime: 3f, DamageEarly: 3, DamageLate: 4, DirectionChangeTime: null);

    // the template gives the brute the block warning; its set-up swaps in the red one on the weapon
    public static readonly EnemyKind Brute = new(EnemyType.Brute, "Brute", FigureKind.Brute, EnemyWeapon.Cleaver, GlintKind.Dodge,
        Health: 6, TelegraphTime: 1.6f, MaxCounters: 3, VulnerabilityTime: 5f, DamageEarly: 2, DamageLate: 3, DirectionChangeTime: 2);

    public static readonly EnemyKind Boss = new(EnemyType.Boss, "Boss", FigureKind.Boss, EnemyWeapon.Katana, GlintKind.Block,
        Health: 30, TelegraphTime: 0.5f, MaxCounters: 3, VulnerabilityTime: 5f, DamageEarly: 1, DamageLate: 1, DirectionChangeTime: 2);

    /// <summary>The regular kinds, in the order of the wave manager's templates.</summary>
    public static readonly EnemyKind[] Regulars = { Swordsman, Archer, Brute };

    public static EnemyKind Of(EnemyType type) => type switch
    {
        EnemyType.Archer => Archer,
        EnemyType.Brute => Brute,
        EnemyType.Boss => Boss,
        _ => Swordsman,
    };
}
