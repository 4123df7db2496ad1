namespace Inkblade.Game.Encounter;

using Inkblade.Game.Enemies;

// The attack scheduler, the choice of enemy and the player's target upkeep.
public sealed partial class EnemyManager
{
    private const float AttackWindow = 3f;
    /// <summary>How near the manager an enemy must be for the scheduler to pick it.</summary>
    public const float NearDistance = 7f;

    // reused by every choice, so picking an enemy allocates nothing
    private readonly List<Enemy> _candidates = new(16);

    /// <summary>Attacks begun by the fight's enemies (sequences and the boss's evades), whoever sent them.</summary>
    public int AttacksStarted { get; private set; }

    /// <summary>An enemy tells the manager that it has begun an attack.</summary>
    public void NoteAttackStarted() => AttacksStarted++;

    // The scheduler's reach is measured from the manager's object, which stands where the samurai
    // stands: enemies keep their distance band around the samurai wherever it goes, so every free
    // enemy is within reach, and a samurai at the arena's edge is attacked as in its middle.
    protected override void OnFrame()
    {
        if (player.Exists()) Transform.Position = player.Transform.Position;
    }

    // Once the delay has run out the scheduler looks for an attacker every frame until one begins an
    // attack: an enemy that walks into reach, or one that was busy, is sent at once, and a trigger that
    // is declined (the samurai's focus) holds no attack window.
    private IEnumerator AttackRoutine()
    {
        bool due = false;
        while (true)
        {
            if (!isAttacking && enemies.Count >= 1)
            {
                if (!due)
                {
                    yield return Wait.Seconds(attackDelay);
                    due = true;
                }
                var curr = NextAttacker();
                if (curr.Exists())
                {
                    int before = AttacksStarted;
                    isAttacking = true;
                    curr.AttackOnSchedule();
                    if (AttacksStarted == before)
                    {
                        isAttacking = false;
                    }
                    else
                    {
                        due = false;
                        if (isTutorial)
                        {
                            tutorialRounds++;
                            TutorialFunction(curr);
                        }
                        yield return Wait.Seconds(AttackWindow);
                        isAttacking = false;
                        if (spawnedBoss) { min = 4f; max = 6f; }
                        else { min = 2.5f; max = 3.5f; }
                        attackDelay = Random.Range(min, max);
                    }
                }
            }
            yield return null;
        }
    }

    /// <summary>The scheduler's pick: a random enemy near the manager that is free to attack (not in an
    /// attack, a stun or a stumble, and not falling).</summary>
    private Enemy? NextAttacker()
    {
        _candidates.Clear();
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.Exists() && e.canAttack && e.health > 0) _candidates.Add(e);
        }
        return PickFrom(_candidates, true);
    }

    /// <summary>A random living, active enemy; with <paramref name="checkDistance"/> only those within
    /// <see cref="NearDistance"/> of the manager (of the samurai, where it stands).</summary>
    public Enemy? GetNextAvailableEnemy(bool checkDistance)
    {
        _candidates.Clear();
        for (int i = 0; i < enemies.Count; i++) _candidates.Add(enemies[i]);
        return PickFrom(_candidates, checkDistance);
    }

    // The first active entry of the shuffled candidates (near the manager, if asked); empties the list.
    private Enemy? PickFrom(List<Enemy> candidates, bool checkDistance)
    {
        Shuffle(candidates);
        var here = Transform.Position;
        Enemy? found = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var e = candidates[i];
            if (!e.Exists() || !e.GameObject.ActiveInHierarchy) continue;
            if (checkDistance && Vec3.Distance(e.Transform.Position, here) > NearDistance) continue;
            found = e;
            break;
        }
        candidates.Clear();
        return found;
    }

    private void Shuffle(List<Enemy> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int r = Random.Range(i, list.Count);
            (list[i], list[r]) = (list[r], list[i]);
        }
    }

    private void FillEnemies()
    {
        var pc = PlayerController;
        if (!pc.Exists() || pc.currentEnemy.Exists()) return;
        var e = GetNextAvailableEnemy(false);
        if (e.Exists()) pc.SetTarget(e);
    }

    /// <summary>Makes one nearby enemy stumble when another one falls.</summary>
    public void StumbleEnemy()
    {
        if (enemies.Count == 0) return;
        var e = GetNextAvailableEnemy(true);
        if (e.Exists()) e.Stumble();
    }

    /// <summary>The last tutorial round is the one whose count passes this.</summary>
    public const int TutorialLastRound = 11;
    public const float TutorialPromptSeconds = 0.7f;
    public const float TutorialSlowScale = 0.2f;
    public const string BlockHint = "Face the blue attacks to block them!";
    public const string DodgeHint = "Press Dodge to avoid red attacks!";

    // One tutorial round: the attacker is marked, time slows and the hint says how to meet the blow.
    private void TutorialFunction(Enemy curr)
    {
        if (tutorialRounds > TutorialLastRound - 1) isTutorial = false;
        if (slash.Exists()) slash.Call(curr.Transform, TutorialPromptSeconds, TutorialSlowScale, true, true);
        // the boss's moves mix both warnings, so its rounds leave the last hint as it was
        if (!tutorialText.Exists() || curr.enemyType == EnemyType.Boss) return;
        // the hint says what the attacker's kind of warning asks: face it, or dodge it
        tutorialText.Text = EnemyKinds.Of(curr.enemyType).Glint == GlintKind.Block ? BlockHint : DodgeHint;
    }
}
