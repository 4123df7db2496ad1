namespace Inkblade.Game.Scenes;

using System.Runtime.CompilerServices;
using System.Text.Json;
using Inkblade.Game.Player;

/// <summary>
/// How well the fight's camera shows the enemy the samurai fights, over a whole run (every fight of it,
/// retries included), measured on the game's own camera and HUD layout at 1280 × 720 whatever the window,
/// headless too: the share of frames in which that enemy stands in the frame clear of the HUD, its median
/// height on screen, and the share of its warnings that the samurai's body hides.
/// </summary>
public sealed class ViewMeasure
{
    public const float Width = 1280f, Height = 720f;
    private const int Bins = 400;
    private static readonly ConditionalWeakTable<Runtime, ViewMeasure> Runs = new();

    private readonly int[] _shares = new int[Bins + 1];

    /// <summary>Frames of play in which the samurai had an enemy to fight.</summary>
    public int Frames { get; private set; }
    public int OnScreen { get; private set; }
    /// <summary>Frames in which the framed enemy showed a warning.</summary>
    public int Warned { get; private set; }
    /// <summary>Of those, frames in which the samurai stood over the warning, nearer the camera.</summary>
    public int Behind { get; private set; }
    /// <summary>Of those, frames in which he stood over it drawn solid: the warning was hidden.</summary>
    public int Hidden { get; private set; }

    /// <summary>The run's measure, made with its first frame of play.</summary>
    public static ViewMeasure For(Runtime runtime) => Runs.GetValue(runtime, static _ => new ViewMeasure());

    /// <summary>The run's measure if one was made.</summary>
    public static ViewMeasure? Of(Runtime runtime) => Runs.TryGetValue(runtime, out var m) ? m : null;

    public void Add(bool onScreen, float heightShare, bool warned, bool behind, bool hidden)
    {
        Frames++;
        if (onScreen) OnScreen++;
        _shares[Math.Clamp((int)MathF.Round(heightShare * Bins), 0, Bins)]++;
        if (!warned) return;
        Warned++;
        if (behind) Behind++;
        if (hidden) Hidden++;
    }

    public double TargetOnScreen => Frames == 0 ? 0 : OnScreen / (double)Frames;
    public double TargetHidden => Warned == 0 ? 0 : Hidden / (double)Warned;
    public double TargetBehindSamurai => Warned == 0 ? 0 : Behind / (double)Warned;

    /// <summary>The median of the framed enemy's height share, to the bin (1/400 of the screen).</summary>
    public double TargetHeightShare
    {
        get
        {
            if (Frames == 0) return 0;
            int half = (Frames + 1) / 2, seen = 0;
            for (int i = 0; i <= Bins; i++)
            {
                seen += _shares[i];
                if (seen >= half) return i / (double)Bins;
            }
            return 1;
        }
    }

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject("view");
        w.WriteNumber("frames", Frames);
        w.WriteNumber("targetOnScreen", Math.Round(TargetOnScreen, 4));
        w.WriteNumber("targetHeightShare", Math.Round(TargetHeightShare, 4));
        w.WriteNumber("targetHidden", Math.Round(TargetHidden, 4));
        w.WriteNumber("warnedFrames", Warned);
        // the samurai stood over the warning, drawn see-through so it still showed
        w.WriteNumber("targetBehindSamurai", Math.Round(TargetBehindSamurai, 4));
        w.WriteEndObject();
    }
}

/// <summary>Measures each frame of play for the run's <see cref="ViewMeasure"/>, after the camera has moved.</summary>
public sealed class ViewProbe : Behaviour
{
    public DuelCamera? duel;
    public SamuraiController? samurai;
    public Camera? cam;
    /// <summary>The HUD's pieces that stand over the fight; the touch controls count only while shown.</summary>
    public UiRect[] hud = Array.Empty<UiRect>();
    public UiRect[] touch = Array.Empty<UiRect>();

    private ViewMeasure? _measure;

    protected override void OnWake() => _measure = ViewMeasure.For(Runtime);

    protected override void OnAfterFrame()
    {
        if (_measure is null || !duel.Exists() || !cam.Exists() || !samurai.Exists()) return;
        if (Time.DeltaTime <= 0f || samurai!.health <= 0) return;
        var target = duel!.Framed;
        if (!target.Exists()) return;

        var t = cam!.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        float fov = cam.FieldOfView;
        const float W = ViewMeasure.Width, H = ViewMeasure.Height;
        var feetAt = target!.Transform.Position;
        float tall = DuelCamera.HeightOf(target);
        var feet = DuelFraming.Project(pos, rot, fov, W, H, feetAt);
        var head = DuelFraming.Project(pos, rot, fov, W, H, feetAt + new Vec3(0f, tall, 0f));
        var chest = DuelFraming.Project(pos, rot, fov, W, H, feetAt + new Vec3(0f, tall * 0.55f, 0f));
        bool inFrame = feet.Z > 0f && head.Z > 0f && chest.X >= 0f && chest.X <= W && head.Y >= 0f && feet.Y <= H;
        bool clear = inFrame && !Covered(chest.X, chest.Y);
        float share = feet.Z > 0f && head.Z > 0f ? MathF.Max(0f, (feet.Y - head.Y) / H) : 0f;

        bool warned = (target.glint.Exists() && target.glint!.ActiveInHierarchy)
            || (target.arrowShowerGlint.Exists() && target.arrowShowerGlint!.ActiveInHierarchy);
        bool behind = false;
        if (warned)
        {
            var w = DuelFraming.Project(pos, rot, fov, 1f, 1f, DuelCamera.WarningPoint(target));
            var box = DuelCamera.Box(pos, rot, fov, samurai.Transform.Position, DuelFraming.SamuraiHeight, 0.4f);
            behind = box.Depth < w.Z && box.Contains(w.X, w.Y);
        }
        _measure.Add(clear, share, warned, behind, behind && !duel.SamuraiSeeThrough);
    }

    private bool Covered(float x, float y)
    {
        var p = new Vector2(x, y);
        for (int i = 0; i < hud.Length; i++)
            if (hud[i].Exists() && hud[i].GameObject.ActiveInHierarchy && hud[i].CanvasRect.Contains(p)) return true;
        if (Scene.Ui.ShowTouchControls)
            for (int i = 0; i < touch.Length; i++)
                if (touch[i].Exists() && touch[i].GameObject.ActiveInHierarchy && touch[i].CanvasRect.Contains(p)) return true;
        return false;
    }
}
