namespace Inkblade.Game.Practice;

using System.Globalization;
using System.Runtime.CompilerServices;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;
using Inkblade.Game.Progression;

/// <summary>The practice's lessons, in the order they come.</summary>
public enum Lesson { Block, Dodge, Brute, Combo, Kunai, Done }

/// <summary>What the practice of a session came to: the figures the run report carries.</summary>
public sealed class PracticeRecord
{
    public bool Completed;
    public int Blocks, Dodges, Combo, KunaiHits;
}

/// <summary>
/// The practice ground: one foe at a time in the arena, each teaching one answer. A swordsman's
/// blue blow waits, slowed, until the samurai faces it, then lands on the guard; an archer's red
/// shot waits, slowed, until the samurai dodges; a brute's red blow comes in its own time and,
/// dodged, leaves the brute open to the sword; an open swordsman takes a three-blow combo; a
/// guarded one a kunai. A blow taken shows the lesson again. The foes never attack on their own
/// and never fall, the samurai's health never drops for good, and nothing is saved but the
/// practice's own "PracticeCompleted" once every lesson is done.
/// </summary>
public sealed class PracticeGround : Behaviour
{
    public const int BlocksNeeded = 3, DodgesNeeded = 3, ComboNeeded = 3, KunaiHitsNeeded = 1;
    /// <summary>The time scale while a blow or a shot waits for its answer.</summary>
    public const float HeldTimeScale = 0.3f;
    /// <summary>How long, in game seconds past its usual landing, a held warning goes before it is drawn again.</summary>
    public const float RedrawAfter = 1.5f;
    /// <summary>A foe's health: the lessons' blows never cut one down (and pay no coin).</summary>
    public const int FoeHealth = 999;
    /// <summary>Real seconds between one lesson's end and the next foe.</summary>
    public const float Breather = 0.8f;

    public SamuraiController? samurai;
    public EnemyManager? manager;
    public RunStats? stats;
    public Menus.Pause? pause;
    /// <summary>The step's one line, and the lesson's title and the figures so far.</summary>
    public UiText? line;
    public UiText? title;
    public UiText? progress;
    /// <summary>Shown when every lesson is done.</summary>
    public GameObject? donePanel;

    private static readonly ConditionalWeakTable<Runtime, PracticeRecord> Records = new();

    private PracticeRecord _record = new();
    private Enemy? _foe;
    private int _health;
    private int _repeats;
    private int _kunaiBase;
    private bool _again;
    private InputDevice _shownDevice = (InputDevice)(-1);
    private Lesson _shownLesson = Lesson.Done;
    private bool _shownAgain;

    public Lesson Current { get; private set; }
    public Enemy? Foe => _foe;
    /// <summary>Blows taken, each of which showed its lesson again.</summary>
    public int Repeats => _repeats;
    public PracticeRecord Record => _record;

    /// <summary>The practice of this session, if one ran.</summary>
    public static PracticeRecord? RecordOf(Runtime runtime) => Records.TryGetValue(runtime, out var r) ? r : null;

    protected override void OnWake()
    {
        _record = new PracticeRecord();
        Records.AddOrUpdate(Runtime, _record);
    }

    protected override void OnStart()
    {
        if (samurai.Exists()) _health = samurai.health;
        if (donePanel.Exists()) donePanel.SetActive(false);
        StartRoutine(Lessons());
    }

    protected override void OnFrame()
    {
        var pc = samurai;
        if (pc.Exists())
        {
            // no blow of the practice costs health that counts
            if (pc.health < _health)
            {
                pc.health = _health;
                if (pc.healthSlider.Exists()) pc.healthSlider.Value = _health;
            }
            if (_foe.Exists() && !ReferenceEquals(pc.currentEnemy, _foe)) pc.SetTarget(_foe);
            if (pc.combo > _record.Combo && Current == Lesson.Combo) { _record.Combo = pc.combo; ShowProgress(); }
        }
        // the kunai hits of the kunai lesson (an archer's lesson may have taken some of its own)
        if (stats.Exists() && Current == Lesson.Kunai && stats.Figures.KunaiHits - _kunaiBase != _record.KunaiHits)
        {
            _record.KunaiHits = stats.Figures.KunaiHits - _kunaiBase;
            ShowProgress();
        }
        var device = Input.LastDevice;
        if (device != _shownDevice || Current != _shownLesson || _again != _shownAgain) ShowLine(device);
    }

    // ---- the lessons ----

    private IEnumerator Lessons()
    {
        yield return Teach(Lesson.Block, 0, new Vec3(3f, 0f, 0f));
        while (_record.Blocks < BlocksNeeded) yield return BlueBlow();

        yield return Teach(Lesson.Dodge, 1, new Vec3(0f, 0f, 6f));
        while (_record.Dodges < DodgesNeeded) yield return RedShot();

        yield return Teach(Lesson.Brute, 2, new Vec3(0f, 0f, 3.5f));
        bool cut = false;
        while (!cut)
        {
            var outcome = new StrongBox<bool>();
            yield return BruteBlow(outcome);
            cut = outcome.Value;
        }

        yield return Teach(Lesson.Combo, 0, new Vec3(0f, 0f, 2.5f));
        while (_record.Combo < ComboNeeded)
        {
            // the swordsman stands open, blinking, for as long as the lesson lasts
            if (_foe.Exists()) _foe.isVulnerable = true;
            yield return Wait.Frame;
        }
        if (_foe.Exists()) _foe.isVulnerable = false;

        _kunaiBase = stats.Exists() ? stats.Figures.KunaiHits : 0;
        yield return Teach(Lesson.Kunai, 0, new Vec3(0f, 0f, 5f));
        while (_record.KunaiHits < KunaiHitsNeeded)
        {
            // a kunai for each try
            if (samurai.Exists() && samurai.kunaiCount < 1) samurai.kunaiCount = 1;
            yield return Wait.Frame;
        }

        RemoveFoe();
        Current = Lesson.Done;
        _record.Completed = true;
        Store.SetInt(SaveKeys.PracticeCompleted, 1);
        Store.Flush();
        if (donePanel.Exists()) donePanel.SetActive(true);
        ShowProgress();
    }

    /// <summary>Begins a lesson: the last foe goes, and after a breath the lesson's foe stands at the samurai's side.</summary>
    private IEnumerator Teach(Lesson lesson, int template, Vec3 offset)
    {
        RemoveFoe();
        Current = lesson;
        _again = false;
        ShowProgress();
        yield return Wait.RealSeconds(Breather);
        if (!manager.Exists() || manager.enemyPrefab.Length <= template || !samurai.Exists()) yield break;
        var at = samurai.Transform.Position + offset;
        at = new Vec3(Math.Clamp(at.X, Scenes.Arena.MinX + 1f, Scenes.Arena.MaxX - 1f), 0f, Math.Clamp(at.Z, Scenes.Arena.MinZ + 1f, Scenes.Arena.MaxZ - 1f));
        var go = Scene.Instantiate(manager.enemyPrefab[template], at, Quaternion.Identity);
        var foe = go.GetComponent<Enemy>();
        if (!foe.Exists()) yield break;
        foe.enemyManager = manager;
        manager.enemies.Add(foe);
        _foe = foe;
        // the foe sets itself up in its first frame; then the practice holds it
        yield return Wait.Frame;
        yield return Wait.Frame;
        if (!foe.Exists()) yield break;
        foe.Enabled = false;
        foe.HoldAttack(true);
        foe.health = FoeHealth;
        foe.Transform.Position = at;
        Face(foe);
        samurai.SetTarget(foe);
    }

    private void RemoveFoe()
    {
        var foe = _foe;
        _foe = null;
        if (!foe.Exists()) return;
        if (manager.Exists()) manager.enemies.Remove(foe);
        Destroy(foe.GameObject);
    }

    /// <summary>A blue blow: the warning waits, slowed, until the samurai faces the swordsman; then the blow lands.</summary>
    private IEnumerator BlueBlow()
    {
        var foe = _foe;
        var pc = samurai;
        if (!foe.Exists() || !pc.Exists()) { yield return Wait.Frame; yield break; }
        yield return Wait.RealSeconds(0.6f);
        yield return HeldWarning(foe, pc, AnimStates.Telegraph1, blue: true);
        foe.ChangeAnimationState(AnimStates.Attack1, 0.1f);
        yield return Wait.Seconds(Enemy.SwordLungeTime + Enemy.StrikePause);
        EndWarning(foe, pc);

        if (pc.isDodging) yield break; // neither a block nor a blow: the same blow comes again
        if (pc.TryBlockAttack(foe.Transform.Forward))
        {
            _record.Blocks++;
            _again = false;
            ShowProgress();
        }
        else Taken(pc, foe, ignoreBlock: false);
    }

    /// <summary>A red shot: the archer's aim waits, slowed, until the samurai dodges; then it flies past.</summary>
    private IEnumerator RedShot()
    {
        var foe = _foe;
        var pc = samurai;
        if (!foe.Exists() || !pc.Exists()) { yield return Wait.Frame; yield break; }
        // a dodge under way ends first, so each shot is its own dodge
        while (pc.isDodging) yield return Wait.Frame;
        yield return Wait.RealSeconds(0.6f);
        yield return HeldWarning(foe, pc, AnimStates.TelegraphRanged, blue: false);
        foe.ChangeAnimationState(AnimStates.AttackRanged, 0.1f);
        yield return Wait.Seconds(Enemy.StrikePause);
        EndWarning(foe, pc);
        if (pc.isDodging)
        {
            _record.Dodges++;
            _again = false;
            ShowProgress();
        }
        else Taken(pc, foe, ignoreBlock: true);
    }

    /// <summary>The brute's red blow in its own time; dodged, the brute stands open until cut or its window ends.</summary>
    private IEnumerator BruteBlow(StrongBox<bool> cut)
    {
        var foe = _foe;
        var pc = samurai;
        if (!foe.Exists() || !pc.Exists()) { yield return Wait.Frame; yield break; }
        while (pc.isDodging) yield return Wait.Frame;
        yield return Wait.RealSeconds(0.8f);
        BeginWarning(foe, pc, AnimStates.Telegraph1);
        yield return Wait.Seconds(foe.WarningTime);
        foe.ChangeAnimationState(AnimStates.AttackBrute, 0.1f);
        var from = foe.Transform.Position;
        var to = pc.Transform.Position - 1.5f * (pc.Transform.Position - from).Normalized();
        double start = Time.Time;
        while (Time.Time - start < Enemy.BruteLungeTime)
        {
            foe.Transform.Position = MathX.Lerp(from, to, (float)((Time.Time - start) / Enemy.BruteLungeTime));
            yield return Wait.Frame;
        }
        foe.Transform.Position = to;
        yield return Wait.Seconds(Enemy.StrikePause);
        EndWarning(foe, pc);
        if (!pc.isDodging)
        {
            Taken(pc, foe, ignoreBlock: true);
            yield break;
        }
        _record.Dodges++;
        _again = false;
        ShowProgress();

        // open: the sword's moment
        int health = foe.health;
        foe.isVulnerable = true;
        double open = Time.Time;
        while (Time.Time - open < foe.vulnerabilityTime && foe.Exists() && foe.health == health)
        {
            foe.isVulnerable = true;
            yield return Wait.Frame;
        }
        if (!foe.Exists()) yield break;
        foe.isVulnerable = false;
        cut.Value = foe.health < health;
        if (!cut.Value) _again = true;
    }

    private void BeginWarning(Enemy foe, SamuraiController pc, string state)
    {
        Face(foe);
        SetShown(foe.glint, true);
        foe.ChangeAnimationState(state, 0.05f);
        pc.MarkUnderAttack();
        pc.EngagedBy(foe);
    }

    private static void EndWarning(Enemy foe, SamuraiController pc)
    {
        SetShown(foe.glint, false);
        pc.ClearUnderAttack();
    }

    /// <summary>A warning held too long is lowered and drawn again, as a fresh warning.</summary>
    /// <summary>Shows the foe's warning and holds it, slowed, until the samurai gives the answer: facing
    /// the swordsman for a blue blow, a dodge for a red one. A warning held too long is drawn again.</summary>
    private IEnumerator HeldWarning(Enemy foe, SamuraiController pc, string state, bool blue)
    {
        BeginWarning(foe, pc, state);
        double since = Time.Time;
        while (!(blue ? pc.IsValidBlock(foe.Transform.Forward) && !pc.counterPossible : pc.isDodging))
        {
            Hold();
            Face(foe);
            // a cut on the foe hides its warning; held, the warning stays up
            SetShown(foe.glint, true);
            yield return Wait.Frame;
            if (Time.Time - since > foe.WarningTime + RedrawAfter)
            {
                yield return Redraw(foe, state);
                since = Time.Time;
            }
        }
        Release();
    }

    private static IEnumerator Redraw(Enemy foe, string state)
    {
        SetShown(foe.glint, false);
        foe.ChangeAnimationState(AnimStates.Idle, 0.1f);
        yield return Wait.RealSeconds(0.3f);
        if (!foe.Exists()) yield break;
        SetShown(foe.glint, true);
        foe.ChangeAnimationState(state, 0.05f);
    }

    /// <summary>The blow landed: it costs nothing that counts, and the lesson shows again.</summary>
    private void Taken(SamuraiController pc, Enemy foe, bool ignoreBlock)
    {
        pc.TakeDamage(foe.Transform.Forward, 0, ignoreBlock);
        _repeats++;
        _again = true;
    }

    private void Hold()
    {
        Time.TimeScale = HeldTimeScale;
        Time.FixedDeltaTime = Clock.DefaultPhysicsStep * HeldTimeScale;
    }

    private void Release()
    {
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = Clock.DefaultPhysicsStep;
    }

    private void Face(Enemy foe)
    {
        if (samurai.Exists()) foe.Transform.LookAt(new Vec3(samurai.Transform.Position.X, foe.Transform.Position.Y, samurai.Transform.Position.Z));
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go.Exists()) go.SetActive(shown);
    }

    // ---- what the screen says ----

    private void ShowLine(InputDevice device)
    {
        _shownDevice = device;
        _shownLesson = Current;
        _shownAgain = _again;
        if (line.Exists()) line.Text = PracticeWords.Step(Current, device, _again);
        if (title.Exists()) title.Text = PracticeWords.Title(Current);
    }

    private void ShowProgress()
    {
        if (!progress.Exists()) return;
        var inv = CultureInfo.InvariantCulture;
        progress.Text = "Blocks " + Math.Min(_record.Blocks, BlocksNeeded).ToString(inv) + "/" + BlocksNeeded.ToString(inv)
            + "    Dodges " + Math.Min(_record.Dodges, DodgesNeeded).ToString(inv) + "/" + DodgesNeeded.ToString(inv)
            + "    Combo " + Math.Min(_record.Combo, ComboNeeded).ToString(inv) + "/" + ComboNeeded.ToString(inv)
            + "    Kunai " + Math.Min(_record.KunaiHits, KunaiHitsNeeded).ToString(inv) + "/" + KunaiHitsNeeded.ToString(inv);
    }
}
