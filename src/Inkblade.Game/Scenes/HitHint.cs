namespace Inkblade.Game.Scenes;

using System.Runtime.CompilerServices;
using Inkblade.Game.Content;
using Inkblade.Game.Menus;
using Inkblade.Game.Player;
using U = UiFactory;

/// <summary>Why a blow got through the samurai's guard.</summary>
public enum HitCause
{
    /// <summary>A blue blow, with the samurai turned away from its attacker.</summary>
    FacedAway,
    /// <summary>A red blow or shot: no guard stops it, only a dodge.</summary>
    Unblockable,
    /// <summary>The blow landed during the samurai's own swing or throw, or while it reeled from a parry.</summary>
    WhileAttacking,
}

/// <summary>
/// A short brushed line under the health after a blow lands, saying why it landed. It shows for
/// the first ten hits of a session (the program's run: a retry goes on counting) while the hit
/// hints setting is on, and fades after a few seconds of real time, so slow motion and hit stops
/// do not hold it.
/// </summary>
public sealed class HitHint : Behaviour
{
    /// <summary>How many hits of a session are explained.</summary>
    public const int HintedHits = 10;
    /// <summary>How long a hint stays, in real seconds.</summary>
    public const float ShowSeconds = 3f;

    public const string FacedAwayWords = "Blue: face the attacker to block";
    public const string UnblockableWords = "Red can't be blocked: dodge";
    public const string WhileAttackingWords = "Hit while attacking";

    /// <summary>The line (its stroke and words), and the words.</summary>
    public GameObject? line;
    public UiText? text;

    // the session's count of hits, one per runtime, so that a retry's new scene goes on counting
    private static readonly ConditionalWeakTable<Runtime, StrongBox<int>> SessionHits = new();
    private StrongBox<int>? _hits;
    private double _hideAt;

    /// <summary>Hits taken so far this session.</summary>
    public int HitsThisSession => _hits?.Value ?? 0;

    /// <summary>The words on screen (shown, and not hidden with what holds it), or null when no hint shows.</summary>
    public string? Shown => line.Exists() && line.ActiveInHierarchy && text.Exists() ? text.Text : null;

    protected override void OnWake()
    {
        // made with the scene, so that no hit in the fight allocates it
        _hits = SessionHits.GetOrCreateValue(Runtime);
        if (line.Exists()) line.SetActive(false);
    }

    public static string Words(HitCause cause) => cause switch
    {
        HitCause.Unblockable => UnblockableWords,
        HitCause.WhileAttacking => WhileAttackingWords,
        _ => FacedAwayWords,
    };

    /// <summary>
    /// Why a blow that got through landed: a blow that ignores the guard is red; a blue one landed
    /// either because the samurai was swinging, throwing or reeling, or because it faced away.
    /// </summary>
    public static HitCause CauseOf(SamuraiController samurai, bool ignoreBlock)
    {
        if (ignoreBlock) return HitCause.Unblockable;
        if (samurai.counterPossible || !samurai.canAttack) return HitCause.WhileAttacking;
        return HitCause.FacedAway;
    }

    /// <summary>A blow has landed on the samurai: counts it and, among the first hits with hints on, says why.</summary>
    public void Explain(SamuraiController samurai, bool ignoreBlock)
    {
        _hits ??= SessionHits.GetOrCreateValue(Runtime);
        int before = _hits.Value++;
        if (before >= HintedHits || !GameSettings.IsOn(Store, Assists.HitHints)) return;
        if (text.Exists()) text.Text = Words(CauseOf(samurai, ignoreBlock));
        if (line.Exists()) line.SetActive(true);
        _hideAt = Time.RealTime + ShowSeconds;
    }

    protected override void OnFrame()
    {
        if (line.Exists() && line.ActiveSelf && Time.RealTime >= _hideAt) line.SetActive(false);
    }

    /// <summary>
    /// The line under the health bar, hidden until a hit. It stands on the HUD's canvas rather than
    /// in the bar, which hides while a challenge is announced: a hit then still says why.
    /// </summary>
    public static HitHint Build(Scene scene, Transform canvas)
    {
        var line = U.Rect(scene, canvas, "Hit Hint", U.TopLeft, new Vector2(20f, 96f), new Vector2(440f, 44f));
        U.Image(U.Rect(scene, line.Transform, "Brush", U.TopLeft, new Vector2(-20f, -6f), new Vector2(480f, 56f)), new Color(0f, 0f, 0f, 0.7f), sprite: Textures.InkStroke);
        var words = U.Label(scene, line.Transform, "Words", "", U.TopLeft, new Vector2(14f, 0f), new Vector2(420f, 44f), 22f, GameplayHud.Paper, bold: true, align: TextAlign.Left, serif: true);
        var hint = scene.CreateObject("Hit Hints").AddComponent<HitHint>();
        hint.line = line;
        hint.text = words;
        line.SetActive(false);
        return hint;
    }
}
