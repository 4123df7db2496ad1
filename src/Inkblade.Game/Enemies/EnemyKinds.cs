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

/// <summary>
/// One of the boss's two phases, whole: the weapon in its hand and the numbers it fights with (set by
/// its phase change, never scaled by the wave), and how often an opening becomes the phase's own move.
/// </summary>
/// <param name="Sword">The sword in hand and the bow on the back; otherwise the bow in hand and the sword on the back.</param>
/// <param name="DirectionChangeTime">null leaves the boss's value as the last phase set it.</param>
/// <param name="OwnMoveChance">Of this phase's openings, the share that become its own move instead of the regular one:
/// the sword phase's melee openings become the charge, the bow phase's ranged openings the arrow shower.</param>
public sealed record BossPhase(
    string Name,
    bool Sword,
    float TelegraphTime,
    int MaxCounters,
    float VulnerabilityTime,
    int Damage,
    int? DirectionChangeTime,
    float OwnMoveChance);

/// <summary>The enemy kinds, one row each, and the boss's phases. Set-up, the templates and the title screen read them here.</summary>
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

    /// <summary>The boss's first phase, with the sword.</summary>
    public static readonly BossPhase BossSword = new("sword", Sword: true,
        TelegraphTime: 0.5f, MaxCounters: 3, VulnerabilityTime: 5f, Damage: 1, DirectionChangeTime: 2, OwnMoveChance: 0.2f);

    /// <summary>The boss's second phase, with the bow.</summary>
    public static readonly BossPhase BossBow = new("bow", Sword: false,
        TelegraphTime: 2f, MaxCounters: 0, VulnerabilityTime: 4f, Damage: 3, DirectionChangeTime: null, OwnMoveChance: 0.5f);

    /// <summary>The boss's phases by number: it starts in 0, and each evade flips it.</summary>
    public static readonly BossPhase[] BossPhases = { BossSword, BossBow };

    /// <summary>A boss trigger evades when its roll in [0, 100) is above this: 15 % of them, in either phase.</summary>
    public const int BossEvadeRollAbove = 84;

    // the boss fights by its phases; its row's numbers are its first phase's, with the health it starts with
    public static readonly EnemyKind Boss = new(EnemyType.Boss, "Boss", FigureKind.Boss, EnemyWeapon.Katana, GlintKind.Block,
        Health: 30, TelegraphTime: BossSword.TelegraphTime, MaxCounters: BossSword.MaxCounters, VulnerabilityTime: BossSword.VulnerabilityTime,
        DamageEarly: BossSword.Damage, DamageLate: BossSword.Damage, DirectionChangeTime: BossSword.DirectionChangeTime);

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
