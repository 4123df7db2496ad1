namespace Inkblade.Game.Scenes;

using Inkblade.Game.Content;
using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using U = UiFactory;

/// <summary>The boss's subtitle: what it says, brushed on an ink stroke between the stick and the buttons while its voice plays.</summary>
internal static class BossHud
{
    public static UiText Subtitle(Scene scene, Transform canvas, GameObject? banner = null)
    {
        var root = U.Rect(scene, canvas, "Boss Subtitle", U.TopCentre, new Vector2(0f, 24f), new Vector2(580f, 70f));
        // the top edge is the challenge banner's while it shows: then the words sit under it
        var under = root.AddComponent<SitUnder>();
        under.other = banner;
        under.below = 140f;
        U.Image(U.Rect(scene, root.Transform, "Brush", U.Centre, Vector2.Zero, new Vector2(580f, 80f)), new Color(0f, 0f, 0f, 0.8f), sprite: Textures.InkStroke);
        // the words are a child after the brush, so they are drawn over it
        var text = U.Text(U.Rect(scene, root.Transform, "Words", U.Centre, Vector2.Zero, new Vector2(540f, 70f)), "", 30f, GameplayHud.Paper, serif: true);
        text.Outline = false;
        root.SetActive(false);
        return text;
    }

    /// <summary>The subtitle's whole (stroke and words) shows and hides together.</summary>
    public static GameObject Holder(UiText subtitle) => subtitle.Transform.Parent!.GameObject;

    /// <summary>The boss's name as its bar brushes it.</summary>
    public const string Name = "Onibi, the Last Challenger";
    /// <summary>The phase the bar names, by the boss's <see cref="Enemy.phase"/>.</summary>
    public static readonly string[] PhaseNames = { "Sword phase", "Bow phase" };
    /// <summary>Marks of phase changes the bar keeps (the oldest go first).</summary>
    public const int MarkCount = 12;
    private const float BarWidth = 520f;

    /// <summary>
    /// The boss's bar along the bottom edge, clear of the fighters the camera frames: its name in
    /// calligraphy on a stroke of ink, its health in gold, and a notch at each health its phase changed at.
    /// </summary>
    public static BossBar Bar(Scene scene, Transform canvas, EnemyManager manager)
    {
        var root = U.Rect(scene, canvas, "Boss Bar", U.BottomCentre, new Vector2(0f, -22f), new Vector2(BarWidth + 80f, 96f), new Vector2(0.5f, 1f));
        var r = root.Transform;
        U.Image(U.Rect(scene, r, "Brush", U.Centre, new Vector2(20f, 0f), new Vector2(BarWidth + 150f, 110f)), new Color(0f, 0f, 0f, 0.82f), sprite: Textures.InkStroke);
        var name = U.Label(scene, r, "Name", Name, U.TopCentre, new Vector2(0f, 6f), new Vector2(BarWidth, 44f), 34f, GameplayHud.Paper, bold: true, serif: true);
        name.Outline = false;
        var barObj = U.Rect(scene, r, "Health", U.TopCentre, new Vector2(0f, 56f), new Vector2(BarWidth, 16f));
        var health = barObj.AddComponent<UiSlider>();
        health.MaxValue = EnemyKinds.Boss.Health;
        health.Value = EnemyKinds.Boss.Health;
        health.FillColor = GameplayHud.Gold;
        var phase = U.Label(scene, r, "Phase", "", U.TopCentre, new Vector2(0f, 74f), new Vector2(BarWidth, 22f), 17f, GameplayHud.Paper, serif: true);
        phase.Outline = false;
        var marks = new UiRect[MarkCount];
        for (int i = 0; i < MarkCount; i++)
        {
            var mark = U.Rect(scene, barObj.Transform, $"Phase Mark {i + 1}", U.TopLeft, Vector2.Zero, new Vector2(4f, 26f), new Vector2(0.5f, 0.5f));
            U.Image(mark, GameplayHud.Paper);
            mark.SetActive(false);
            marks[i] = mark.GetComponent<UiRect>()!;
        }
        var bar = scene.CreateObject("Boss Bar Keeper").AddComponent<BossBar>();
        bar.manager = manager;
        bar.root = root;
        bar.health = health;
        bar.phase = phase;
        bar.marks = marks;
        bar.width = BarWidth;
        root.SetActive(false);
        return bar;
    }
}

/// <summary>Moves its rectangle down to a second place while another object shows, and back when it goes.</summary>
public sealed class SitUnder : Behaviour
{
    public GameObject? other;
    public float below = 140f;
    private UiRect? _rect;
    private Vector2 _placed;

    protected override void OnWake()
    {
        _rect = GetComponent<UiRect>();
        if (_rect is not null) _placed = _rect.Position;
    }

    protected override void OnFrame()
    {
        if (_rect is null) return;
        bool under = other.Exists() && other!.ActiveInHierarchy;
        _rect.Position = under ? new Vector2(_placed.X, below) : _placed;
    }
}

/// <summary>The markers at the screen's edge that point at enemies out of the frame.</summary>
internal static class EdgeMarkers
{
    public static OffScreenMarkers Build(Scene scene, Transform canvas, EnemyManager manager, Camera cam, int count)
    {
        var keeper = scene.CreateObject("Off-screen Markers").AddComponent<OffScreenMarkers>();
        keeper.manager = manager;
        keeper.cam = cam;
        keeper.markers = new UiRect[count];
        keeper.arrows = new UiImage[count];
        for (int i = 0; i < count; i++)
        {
            var m = U.Rect(scene, canvas, $"Off-screen Marker {i + 1}", U.TopLeft, Vector2.Zero, new Vector2(44f, 30f), new Vector2(0.5f, 0.5f));
            keeper.arrows[i] = U.Image(m, OffScreenMarkers.Plain, ImageShape.Arrow);
            m.SetActive(false);
            keeper.markers[i] = m.GetComponent<UiRect>()!;
        }
        return keeper;
    }
}

/// <summary>
/// Shows the boss's bar from the boss's arrival (its entrance) to its fall: its health, the phase it
/// fights in, and a notch where on the bar each change of phase came.
/// </summary>
public sealed class BossBar : Behaviour
{
    public EnemyManager? manager;
    public GameObject? root;
    public UiSlider? health;
    public UiText? phase;
    public UiRect[] marks = Array.Empty<UiRect>();
    public float width = 520f;

    private Enemy? _boss;
    private int _phase = -1;
    private int _marks;

    /// <summary>Notches placed so far (the bar keeps the latest <see cref="BossHud.MarkCount"/>).</summary>
    public int MarksPlaced => _marks;

    protected override void OnFrame()
    {
        if (!_boss.Exists() && manager.Exists())
        {
            var list = manager.enemies;
            for (int i = 0; i < list.Count; i++)
                if (list[i].Exists() && list[i].isBoss) { _boss = list[i]; break; }
        }
        bool show = _boss.Exists() && !_boss.HasDied && _boss.health > 0;
        if (root.Exists() && root.ActiveSelf != show) root.SetActive(show);
        if (!show) return;
        var boss = _boss!;
        if (health.Exists()) health.Value = boss.health;
        if (boss.phase == _phase) return;
        if (_phase >= 0 && marks.Length > 0) Mark(boss.health);
        _phase = boss.phase;
        if (phase.Exists() && (uint)_phase < (uint)BossHud.PhaseNames.Length) phase.Text = BossHud.PhaseNames[_phase];
    }

    private void Mark(int at)
    {
        var mark = marks[_marks % marks.Length];
        _marks++;
        if (!mark.Exists()) return;
        float share = health.Exists() && health.MaxValue > 0f ? MathX.Clamp01(at / health.MaxValue) : 0f;
        mark.Position = new Vector2(share * width, 8f);
        mark.GameObject.SetActive(true);
    }
}
