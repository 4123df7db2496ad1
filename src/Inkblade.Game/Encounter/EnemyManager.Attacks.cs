namespace Inkblade.Game.Encounter;

using Inkblade.Game.Enemies;

// The attack scheduler, the choice of enemy and the player's target upkeep.
public sealed partial class EnemyManager
{
    private const float AttackWindow = 3f;
    private const float NearDistance = 7f;

    // reused by every choice, so picking an enemy allocates nothing
    private readonly List<Enemy> _candidates = new(16);

    private IEnumerator AttackRoutine()
    {
        while (true)
        {
            if (!isAttacking && enemies.Count >= 1)
            {
                yield return Wait.Seconds(attackDelay);
                var curr = GetNextAvailableEnemy(true);
                if (curr.Exists())
                {
                    isAttacking = true;
                    curr.isCounter = false;
                    curr.AttackTrigger();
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
            yield return null;
        }
    }

    /// <summary>A random living, active enemy; with <paramref name="checkDistance"/> only those within 7 units of the manager.</summary>
    public Enemy? GetNextAvailableEnemy(bool checkDistance)
    {
        _candidates.Clear();
        for (int i = 0; i < enemies.Count; i++) _candidates.Add(enemies[i]);
        Shuffle(_candidates);
        var here = Transform.Position;
        Enemy? found = null;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var e = _candidates[i];
            if (!e.Exists() || !e.GameObject.ActiveInHierarchy) continue;
            if (checkDistance && Vec3.Distance(e.Transform.Position, here) > NearDistance) continue;
            found = e;
            break;
        }
        _candidates.Clear();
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
        if (e.Exists()) pc.currentEnemy = e;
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
