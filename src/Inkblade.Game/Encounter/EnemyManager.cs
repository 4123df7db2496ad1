namespace Inkblade.Game.Encounter;

using Inkblade.Game.Enemies;
using Inkblade.Game.Progression;

/// <summary>Runs the fight's flow: waves, the boss, the attack scheduler and the player's target upkeep.</summary>
public sealed partial class EnemyManager : Behaviour
{
    /// <summary>The fight is a tutorial: each attack is marked and explained, until the last round.
    /// The instruction screen begins it (<see cref="BeginTutorial"/>) and the manager ends it.</summary>
    public bool isTutorial { get; private set; }
    public int tutorialRounds;
    public UIOn3DObject? slash;
    public UiText? tutorialText;
    public int maxWaves = 5;
    public bool test;
    private bool spawnedBoss;
    public Template[] enemyPrefab = Array.Empty<Template>();
    public Template? boss;
    public GameObject? boss_intro;
    public GameObject? player;
    public float attackDelay = 2f;
    public List<Enemy> enemies = new(16);
    /// <summary>An attack is under way: the scheduler sends no other enemy meanwhile. The scheduler sets it
    /// as it sends an attacker; enemies report through <see cref="BeginAttack"/> and <see cref="EndAttack"/>.</summary>
    public bool isAttacking { get; private set; }
    public int waveNumber = 1;
    public int maxEnemiesPerWave = 5;
    public Challenges? challenges;
    private float min;
    private float max;

    /// <summary>This fight is a tutorial: its first attacks are marked and explained.</summary>
    public void BeginTutorial() => isTutorial = true;

    /// <summary>An enemy's attack (or the boss's evade or move) is under way: the scheduler holds back.</summary>
    public void BeginAttack() => isAttacking = true;

    /// <summary>The enemy's attack is over (its sequence ended, or its warning was cut short).</summary>
    public void EndAttack() => isAttacking = false;

    public bool SpawnedBoss => spawnedBoss;
    public float Min => min;
    public float Max => max;
}
