/*
 * Holds the state shared by the wave and attack code. Waves fill and prune the enemy list that the
 * scheduler picks from, and the boss flag both ends spawning and slows the attacks.
 */
namespace Inkblade.Game.Encounter;

using Inkblade.Game.Enemies;
using Inkblade.Game.Progression;

/// <summary>Runs the fight's flow: waves, the boss, the attack scheduler and the player's target upkeep.</summary>
public sealed partial class EnemyManager : Behaviour
{
    public bool isTutorial;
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
    public bool isAttacking;
    public int waveNumber = 1;
    public int maxEnemiesPerWave = 5;
    public Challenges? challenges;
    /// <summary>
    /// Bounds for the next attack delay, zero until the first attack window ends; the first wait
    /// uses attackDelay's own value.
    /// </summary>
    private float min;
    private float max;

    public bool SpawnedBoss => spawnedBoss;
    public float Min => min;
    public float Max => max;
}
