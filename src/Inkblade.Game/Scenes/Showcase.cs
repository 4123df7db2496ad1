namespace Inkblade.Game.Scenes;

using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;

/// <summary>
/// Staged moments of the fight for looking at the game's figures and effects in the window: the
/// kinds side by side, a full fight, the warnings, a block, a combo blow, a death and a long lunge. Each one is
/// set up on a freshly loaded "Gameplay" scene before its first frame.
/// </summary>
public static class Showcase
{
    public const string Lineup = "lineup", Fight = "fight", Warnings = "warnings", Block = "block", Combo = "combo", Death = "death", Lunge = "lunge", Focus = "focus";
    /// <summary>The warnings in the focus look and in the boss's look; the boss before the samurai; the victory card.</summary>
    public const string FocusWarnings = "focus-warnings", BossWarnings = "boss-warnings", Boss = "boss", Victory = "victory", Defeat = "defeat";
    /// <summary>Moments of the effects that end the run on their own at the instant to look at (a screenshot is the last frame).</summary>
    public const string Sparks = "sparks", Blood = "blood", Pool = "pool", Dust = "dust", Swing = "swing", Pulse = "pulse";
    public static readonly string[] Names = { Lineup, Fight, Warnings, Block, Combo, Death, Lunge, Focus, Sparks, Blood, Pool, Dust, Swing, Pulse, FocusWarnings, BossWarnings, Boss, Victory, Defeat };

    /// <summary>Stages the named moment on the scene; false when the name or the scene is not one of them.</summary>
    /// <param name="endAtMoment">Moments that have an instant to look at end the run there (for a screenshot).</param>
    public static bool Apply(Scene scene, string name, bool endAtMoment = false)
    {
        if (Array.IndexOf(Names, name) < 0) return false;
        var manager = scene.FindObjectOfType<EnemyManager>();
        var player = scene.FindWithTag(Tags.Player);
        if (!manager.Exists() || !player.Exists()) return false;
        var director = scene.CreateObject("Showcase").AddComponent<ShowcaseDirector>();
        director.moment = name;
        director.endAtMoment = endAtMoment;
        director.manager = manager;
        director.samurai = player.GetComponent<SamuraiController>();
        // the staged fighters are the only ones: no waves
        if (name != Fight) manager.Enabled = false;
        return true;
    }
}

/// <summary>Runs one staged moment: places the fighters, then acts it out on the game clock.</summary>
public sealed class ShowcaseDirector : Behaviour
{
    public string moment = "";
    public bool endAtMoment;
    public EnemyManager? manager;
    public SamuraiController? samurai;

    protected override void OnStart() => StartRoutine(Run());

    private Enemy Place(int template, Vec3 at, bool still)
    {
        var t = template < 0 ? manager!.boss! : manager!.enemyPrefab[template];
        var go = Scene.Instantiate(t, at, Quaternion.Identity);
        var e = go.GetComponent<Enemy>()!;
        e.enemyManager = manager;
        manager.enemies.Add(e);
        if (still) Hold(go);
        return e;
    }

    /// <summary>Stops every behaviour of a placed fighter but its dressing, before any of them starts.</summary>
    private static void Hold(GameObject go)
    {
        for (int i = 0; i < go.ComponentCount; i++)
            if (go.GetComponentAt(i) is Behaviour b && b is not Dressing.AccessoryHandler) b.Enabled = false;
    }

    /// <summary>The instant to look at: the run ends here when asked to (its screenshot is this frame).</summary>
    private void End()
    {
        if (endAtMoment) Runtime.RequestQuit();
    }

    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    private static void Face(Transform t, Vec3 point) => t.LookAt(new Vec3(point.X, t.Position.Y, point.Z));

    private IEnumerator Run()
    {
        var me = samurai!.Transform;
        var at = me.Position;
        switch (moment)
        {
            case Showcase.Lineup:
                {
                    // samurai, swordsman, archer, brute and boss in a row, turned to the camera
                    var cam = Scene.FindWithTag(Tags.MainCamera)!.Transform.Position;
                    int[] kinds = { 0, 1, 2, -1 };
                    var row = at + new Vec3(-1.8f, 0f, -3.2f);
                    me.Position = row;
                    Scene.FindObjectOfType<CameraFollow>()!.Transform.Position = row + new Vec3(1.5f, 0f, 0.5f);
                    Face(me, cam);
                    for (int i = 0; i < kinds.Length; i++)
                    {
                        var e = Place(kinds[i], row + new Vec3(1.25f * (i + 1), 0f, 0.25f * (i + 1)), still: true);
                        Face(e.Transform, cam);
                    }
                    break;
                }
            case Showcase.Fight:
                {
                    for (int i = 0; i < 5; i++)
                    {
                        float a = i * MathF.Tau / 5f + 0.4f;
                        Place(i % 3, at + new Vec3(MathF.Sin(a), 0f, MathF.Cos(a)) * (3.5f + 0.6f * (i % 3)), still: false);
                    }
                    break;
                }
            case Showcase.Focus:
                {
                    // the kinds side by side in the focus look's flat grey
                    int[] kinds = { 0, 1, 2 };
                    for (int i = 0; i < kinds.Length; i++)
                    {
                        var e = Place(kinds[i], at + new Vec3(-1.5f + 1.5f * i, 0f, 2.5f), still: true);
                        Face(e.Transform, Scene.FindWithTag(Tags.MainCamera)!.Transform.Position);
                    }
                    yield return Wait.Seconds(0.3f);
                    if (samurai.focusMode.Exists()) samurai.focusMode.EnableFocus();
                    break;
                }
            case Showcase.Boss:
            case Showcase.Victory:
                {
                    var boss = Place(-1, at + new Vec3(0.5f, 0f, 3.5f), still: false);
                    yield return Wait.Seconds(moment == Showcase.Victory ? 1f : 6f);
                    if (moment == Showcase.Victory) boss.TakeDamage(100000);
                    break;
                }
            case Showcase.Warnings:
            case Showcase.FocusWarnings:
            case Showcase.BossWarnings:
                {
                    var cam = Scene.FindWithTag(Tags.MainCamera)!.Transform.Position;
                    var a = Place(0, at + new Vec3(-2.2f, 0f, 2.5f), still: false);
                    var b = Place(2, at + new Vec3(0.4f, 0f, 3.2f), still: false);
                    var c = Place(1, at + new Vec3(3f, 0f, 2.5f), still: false);
                    yield return null;
                    foreach (var e in new[] { a, b, c })
                    {
                        e.Enabled = false;
                        e.CancelAll();
                        e.StopAllRoutines();
                        Face(e.Transform, MathX.Lerp(at, cam, 0.3f));
                        if (e.glint.Exists()) e.glint.SetActive(true);
                        if (e.animator.Exists()) e.animator.Play(e.enemyType == EnemyType.Archer ? AnimStates.TelegraphRanged : AnimStates.Telegraph1);
                    }
                    if (moment != Showcase.Warnings && samurai.focusMode.Exists())
                    {
                        samurai.focusMode.isBossLevel = moment == Showcase.BossWarnings;
                        samurai.focusMode.EnableFocus();
                    }
                    break;
                }
            case Showcase.Block:
                {
                    var e = Place(0, at + new Vec3(0.6f, 0f, 2.4f), still: false);
                    yield return null;
                    Face(me, e.Transform.Position);
                    yield return Wait.Seconds(0.5f);
                    e.AttackTrigger();
                    break;
                }
            case Showcase.Combo:
                {
                    // five landed blows on an archer (whom every blow reaches): the fifth is at combo step 5
                    var e = Place(1, at + new Vec3(0.4f, 0f, 3f), still: false);
                    yield return null;
                    e.health = 99;
                    for (int i = 0; i < 5; i++)
                    {
                        samurai.SetTarget(e);
                        samurai.AttackButton();
                        yield return Wait.Seconds(0.8f);
                    }
                    break;
                }
            case Showcase.Lunge:
                {
                    // an archer far enough off that the lunge runs more than 3 units and leaves its stroke
                    var e = Place(1, at + new Vec3(1.2f, 0f, 4.6f), still: true);
                    yield return Wait.Seconds(0.4f);
                    samurai.SetTarget(e);
                    samurai.AttackButton();
                    while (Vec3.Distance(me.Position, at) < 2.4f) yield return null;
                    End();
                    break;
                }
            case Showcase.Sparks:
                {
                    var e = Place(0, at + new Vec3(0.5f, 0f, 2.2f), still: false);
                    yield return null;
                    Face(me, e.Transform.Position);
                    yield return Wait.Seconds(0.5f);
                    e.AttackTrigger();
                    var sparks = Scene.FindObjectOfType<SoundEffects>()!.blockParticles!;
                    while (!sparks.IsPlaying) yield return null;
                    yield return Frames(4);
                    End();
                    break;
                }
            case Showcase.Blood:
            case Showcase.Pulse:
                {
                    // the fifth step of the combo lands on an open swordsman: blood, and the edge pulse
                    var e = Place(0, at + new Vec3(0.4f, 0f, 2.4f), still: true);
                    e.isVulnerable = true;
                    e.health = 99;
                    yield return null;
                    samurai.combo = 4;
                    samurai.SetTarget(e);
                    samurai.AttackButton();
                    while (e.health == 99) yield return null;
                    // the pulse is brightest on the blow's frame; the blood has flown a little later
                    yield return Frames(moment == Showcase.Pulse ? 0 : 3);
                    End();
                    break;
                }
            case Showcase.Pool:
                {
                    var e = Place(0, at + new Vec3(0.5f, 0f, 2.4f), still: false);
                    yield return Wait.Seconds(0.3f);
                    Face(me, e.Transform.Position);
                    for (int i = 0; i < 3; i++)
                    {
                        e.TakeDamage(1);
                        yield return Wait.Seconds(0.25f);
                    }
                    yield return Wait.Seconds(2.6f);
                    End();
                    break;
                }
            case Showcase.Swing:
                {
                    // a blow across the camera's view, so the blade's sweep shows beside the samurai
                    var e = Place(1, at + new Vec3(2.3f, 0f, 0.4f), still: true);
                    yield return Wait.Seconds(0.3f);
                    samurai.SetTarget(e);
                    samurai.AttackButton();
                    var trail = samurai.swordTrail!;
                    while (!trail.ActiveSelf) yield return null;
                    while (trail.ActiveSelf) yield return null;
                    yield return Wait.Seconds(0.06f);
                    End();
                    break;
                }
            case Showcase.Dust:
                {
                    // the dodge runs toward the arena's middle; the swordsman stands off to the side
                    var e = Place(0, at + new Vec3(2.4f, 0f, 1f), still: true);
                    samurai.SetTarget(e);
                    yield return Wait.Seconds(0.3f);
                    samurai.Dodge();
                    yield return Wait.Seconds(0.16f);
                    End();
                    break;
                }
            case Showcase.Defeat:
                {
                    // a blow the samurai cannot survive, from an enemy before him: its finisher, then the card
                    var e = Place(0, at + new Vec3(0.6f, 0f, 2.2f), still: false);
                    yield return Wait.Seconds(0.5f);
                    samurai.RememberAttacker(e);
                    samurai.TakeDamage(e.Transform.Forward, 1000, ignoreBlock: true);
                    break;
                }
            case Showcase.Death:
                {
                    // beside the samurai, so the fall shows clear of it
                    var e = Place(0, at + new Vec3(2.2f, 0f, 0.6f), still: false);
                    yield return null;
                    Face(me, e.Transform.Position);
                    yield return Wait.Seconds(0.6f);
                    e.TakeDamage(100);
                    break;
                }
        }
    }
}
