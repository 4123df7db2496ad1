namespace Inkblade.Game.Scenes;

using Inkblade.Game.Encounter;
using Inkblade.Game.Enemies;
using Inkblade.Game.Player;

/// <summary>
/// Pure framing maths of the duel's camera: where a camera of a fixed heading (looking along world +z)
/// stands, and how far it tilts down, so that the samurai and the one he fights both stand in the frame,
/// the one he fights about a third of the screen tall. The camera only moves, rises and tilts: its
/// heading never turns, since the stick moves the samurai along world axes that must match the screen.
/// </summary>
public static class DuelFraming
{
    /// <summary>The share of the screen's height the framed enemy is brought to.</summary>
    public const float GoalShare = 0.3f;
    /// <summary>The same during a push-in (a finisher, the last kill of a wave).</summary>
    public const float PushInShare = 0.38f;
    /// <summary>The samurai may stand no taller than this share, or he crowds the enemy out.</summary>
    public const float MostSamuraiShare = 0.46f;
    public const float SamuraiHeight = 1.8f;
    /// <summary>How much of the samurai, from his feet, the frame may leave out.</summary>
    public const float SamuraiCut = 0.45f;
    /// <summary>Downward tilts tried, lowest first: the lowest that frames the pair wins.</summary>
    private static readonly float[] Pitches = { 16f, 21f, 27f, 33f, 40f, 48f };
    public const float NearestDistance = 2.5f, FarthestDistance = 16f;
    /// <summary>Height above the floor of the point between the two fighters that the camera looks at.</summary>
    public const float FocusHeight = 0.95f;
    /// <summary>How far the camera steps aside when the target stands in line behind the samurai.</summary>
    public const float MostSideStep = 1.1f;

    /// <summary>The frame's safe area, as shares of the screen: clear of the HUD's corners and edges.</summary>
    public const float Left = 0.07f, Right = 0.93f, Top = 0.2f, Bottom = 0.93f;

    /// <summary>The screen point of a world point for a camera pose (x right, y down, in pixels; z the depth).</summary>
    public static Vec3 Project(Vec3 camPos, Quaternion camRot, float fieldOfView, float width, float height, Vec3 world)
    {
        var rel = Vec3.Transform(world - camPos, Quaternion.Inverse(camRot));
        float depth = rel.Z;
        float f = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        float aspect = width / MathF.Max(1f, height);
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        return new Vec3((rel.X * f / aspect / d * 0.5f + 0.5f) * width, (0.5f - rel.Y * f / d * 0.5f) * height, depth);
    }

    /// <summary>The rotation of a camera of the fixed heading tilted down by a pitch in degrees.</summary>
    public static Quaternion Tilt(float pitch) => MathX.FromEulerDegrees(pitch, 0f, 0f);

    /// <summary>A fighter's height share of the screen, standing at a point (negative when behind the camera).</summary>
    public static float Share(Vec3 camPos, Quaternion camRot, float fov, Vec3 feet, float tall)
    {
        var a = Project(camPos, camRot, fov, 1f, 1f, feet);
        var b = Project(camPos, camRot, fov, 1f, 1f, feet + new Vec3(0f, tall, 0f));
        if (a.Z <= 0.3f || b.Z <= 0.3f) return -1f;
        return a.Y - b.Y;
    }

    private static bool Inside(Vec3 p, float bottom) => p.Z > 0.5f && p.X >= Left && p.X <= Right && p.Y >= Top && p.Y <= bottom;

    /// <summary>Whether both fighters stand whole in the safe area and the samurai is not too tall.</summary>
    public static bool Fits(Vec3 camPos, Quaternion camRot, float fov, float aspect, Vec3 samurai, Vec3 target, float targetTall, float bottom)
    {
        float w = aspect, h = 1f;
        bool ok(Vec3 at, float tall)
        {
            var f = Project(camPos, camRot, fov, w, h, at);
            var t = Project(camPos, camRot, fov, w, h, at + new Vec3(0f, tall, 0f));
            return Inside(new Vec3(f.X / w, f.Y, f.Z), bottom) && Inside(new Vec3(t.X / w, t.Y, t.Z), bottom);
        }
        // the samurai may be cut below the knees, over whose shoulder the enemy is seen
        return ok(samurai + new Vec3(0f, SamuraiCut, 0f), SamuraiHeight - SamuraiCut) && ok(target, targetTall)
            && Share(camPos, camRot, fov, samurai, SamuraiHeight) <= MostSamuraiShare;
    }

    /// <summary>
    /// The camera's pose for the pair: at each tilt, the nearest distance (no nearer than the one that
    /// brings the target to the goal share) from which the target and the samurai both stand whole in the
    /// frame; of those, the one that shows the target tallest, a lower tilt winning a near tie.
    /// </summary>
    public static (Vec3 Position, float Pitch) Solve(Vec3 samurai, Vec3 target, float targetTall, float fov, float aspect, float goal, float bottom)
    {
        samurai.Y = 0f;
        target.Y = 0f;
        var focus = MathX.Lerp(samurai, target, 0.5f) + new Vec3(0f, FocusHeight, 0f);
        float dx = target.X - samurai.X, dz = target.Z - samurai.Z;
        // in line along the heading, the nearer fighter would stand over the farther one: step aside,
        // to the side the target already leans to, so the two part on screen
        float side = dx >= 0f ? 1f : -1f;
        float lined = MathX.Clamp01(1f - MathF.Abs(dx) / 1.4f) * MathX.Clamp01((MathF.Abs(dz) - 0.4f) / 0.8f);
        var aside = new Vec3(side * MostSideStep * lined, 0f, 0f);
        var best = (Position: focus - new Vec3(0f, 0f, FarthestDistance), Pitch: Pitches[^1]);
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < Pitches.Length; i++)
        {
            var rot = Tilt(Pitches[i]);
            var back = Vec3.Transform(Vec3.UnitZ, rot);
            float r = DistanceFor(focus, aside, rot, fov, target, targetTall, goal);
            var pos = focus - back * r + aside;
            while (r < FarthestDistance && !Fits(pos, rot, fov, aspect, samurai, target, targetTall, bottom))
            {
                r += 0.25f;
                pos = focus - back * r + aside;
            }
            if (!Fits(pos, rot, fov, aspect, samurai, target, targetTall, bottom)) continue;
            float score = Share(pos, rot, fov, target, targetTall) - 0.0015f * Pitches[i];
            if (score > bestScore)
            {
                bestScore = score;
                best = (pos, Pitches[i]);
            }
        }
        return best;
    }

    // the distance back from the focus at which the target stands at the goal share (the share falls as the camera backs off)
    private static float DistanceFor(Vec3 focus, Vec3 aside, Quaternion rot, float fov, Vec3 target, float tall, float goal)
    {
        var back = Vec3.Transform(Vec3.UnitZ, rot);
        float lo = NearestDistance, hi = FarthestDistance;
        for (int k = 0; k < 16; k++)
        {
            float mid = 0.5f * (lo + hi);
            float s = Share(focus - back * mid + aside, rot, fov, target, tall);
            // behind the camera or too tall: back off
            if (s < 0f || s > goal) lo = mid; else hi = mid;
        }
        return 0.5f * (lo + hi);
    }
}

/// <summary>
/// The fight's camera: hung under the rig that follows the samurai, it frames the samurai and the
/// enemy he fights (the attacker while an attack is flagged), moving smoothly to the pose
/// <see cref="DuelFraming"/> finds, and pushes in for a finisher and the last kill of a wave. What
/// would hide the two from it is drawn see-through: an enemy or a fence post in between, and the
/// samurai himself when he stands over the warning of the enemy he fights. The shakes move the camera
/// under it, about its own origin.
/// </summary>
public sealed class DuelCamera : Behaviour
{
    public CameraFollow? rig;
    public SamuraiController? samurai;
    public RiggedMeshRenderer? samuraiBody;
    public EnemyManager? manager;
    public Camera? cam;
    /// <summary>Fence posts at the edge of the ground, faded while they stand in front of a fighter.</summary>
    public MeshRenderer[] posts = Array.Empty<MeshRenderer>();
    /// <summary>The boss's bar: while it shows, the frame keeps clear of the bottom edge it holds.</summary>
    public GameObject? bossBar;
    /// <summary>How quickly the camera closes on its pose, per second: a critically damped spring of this
    /// stiffness, which starts and stops gently, so a change of target never snaps the view (0 holds it still).</summary>
    public float rate = 7f;
    public const float SeeThrough = 0.35f;
    public const float PushInSeconds = 0.7f;
    /// <summary>The farthest an enemy may stand from the samurai and still be framed with him.</summary>
    public const float FramedReach = 11f;

    private bool _placed;
    private Vec3 _position, _velocity;
    private float _pitch, _pitchVelocity;
    private double _pushUntil = double.NegativeInfinity;
    private int _standing;
    private bool _finisherSeen;

    /// <summary>Whether the samurai is drawn see-through this frame (he stands over his target's warning).</summary>
    public bool SamuraiSeeThrough { get; private set; }
    /// <summary>The enemy being framed with the samurai, if any.</summary>
    public Enemy? Framed { get; private set; }
    public bool PushingIn => Time.RealTime < _pushUntil;

    /// <summary>The fighter's height, by kind.</summary>
    public static float HeightOf(Enemy e) => e.isBoss ? 2.5f : e.isBrute ? 2.3f : 1.85f;

    /// <summary>The enemy to frame: the attacker while an attack is flagged, else the samurai's target, within reach.</summary>
    public static Enemy? PickTarget(SamuraiController? samurai, EnemyManager? manager)
    {
        if (!samurai.Exists()) return null;
        var e = samurai.currentEnemy;
        if (!e.Exists() || e.HasDied || e.health <= 0) return null;
        var d = e.Transform.Position - samurai.Transform.Position;
        d.Y = 0f;
        return d.Length() <= FramedReach ? e : null;
    }

    private Enemy? Nearest(Vec3 from)
    {
        if (!manager.Exists()) return null;
        Enemy? best = null;
        float bestDistance = FramedReach;
        var list = manager!.enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.Exists() || e.HasDied || e.health <= 0) continue;
            var d = e.Transform.Position - from;
            d.Y = 0f;
            float l = d.Length();
            if (l < bestDistance) { bestDistance = l; best = e; }
        }
        return best;
    }

    protected override void OnAfterFrame()
    {
        if (!cam.Exists() || !rig.Exists()) return;
        var follow = rig.player;
        bool defeat = samurai.Exists() && follow is not null && !ReferenceEquals(follow, samurai.Transform);
        var subject = follow is not null && follow.GameObject.Exists() ? follow.Position : rig.Transform.Position;
        var target = defeat ? null : PickTarget(samurai, manager);
        Framed = target;
        WatchForPushIn();

        var screen = Runtime.Screen;
        float aspect = screen.Width / (float)Math.Max(1, screen.Height);
        float bottom = bossBar.Exists() && bossBar.ActiveInHierarchy ? 0.84f : DuelFraming.Bottom;
        float goal = PushingIn ? DuelFraming.PushInShare : DuelFraming.GoalShare;
        // between targets, the samurai is framed with the nearest enemy; alone (or at a defeat), with a
        // point ahead of him, far enough that he stands about a third of the screen tall himself
        var framed = target ?? (defeat ? null : Nearest(subject));
        var other = framed.Exists() ? framed!.Transform.Position : subject + new Vec3(0f, 0f, 3.5f);
        float tall = framed.Exists() ? HeightOf(framed!) : DuelFraming.SamuraiHeight;
        var (goalPos, goalPitch) = DuelFraming.Solve(subject, other, tall, cam!.FieldOfView, aspect, goal, bottom);

        if (!_placed)
        {
            _position = goalPos;
            _pitch = goalPitch;
            _placed = true;
        }
        else
        {
            float dt = MathF.Min(Time.UnscaledDeltaTime, 0.1f);
            _position = Spring(_position, goalPos, ref _velocity, rate, dt);
            var p = Spring(new Vec3(_pitch, 0f, 0f), new Vec3(goalPitch, 0f, 0f), ref _pitchVelocity, rate, dt);
            _pitch = p.X;
        }
        var rot = DuelFraming.Tilt(_pitch);
        // the rig carries no turn of its own, so the boom's local pose is the world pose less the rig's place
        Transform.LocalPosition = _position - rig.Transform.Position;
        Transform.LocalRotation = rot;
        Fade(target, subject, rot);
    }

    /// <summary>One step of a critically damped spring from a value toward a goal.</summary>
    public static Vec3 Spring(Vec3 value, Vec3 goal, ref Vec3 velocity, float stiffness, float dt)
    {
        if (stiffness <= 0f || dt <= 0f) return value;
        float x = stiffness * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = value - goal;
        var temp = (velocity + stiffness * change) * dt;
        velocity = (velocity - stiffness * temp) * decay;
        return goal + (change + temp) * decay;
    }

    private static Vec3 Spring(Vec3 value, Vec3 goal, ref float velocity, float stiffness, float dt)
    {
        var v = new Vec3(velocity, 0f, 0f);
        var r = Spring(value, goal, ref v, stiffness, dt);
        velocity = v.X;
        return r;
    }

    private void WatchForPushIn()
    {
        int standing = 0;
        bool finisher = false;
        if (manager.Exists())
        {
            var list = manager.enemies;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (!e.Exists()) continue;
                if (e.health > 0 && !e.HasDied) standing++;
                if (e.finisher) finisher = true;
            }
        }
        // the last of a wave falls, or an enemy begins its finisher
        if ((_standing > 0 && standing == 0) || (finisher && !_finisherSeen)) _pushUntil = Time.RealTime + PushInSeconds;
        _standing = standing;
        _finisherSeen = finisher;
    }

    // what the camera's view of the two fighters passes through is drawn see-through
    private void Fade(Enemy? target, Vec3 subject, Quaternion rot)
    {
        var camPos = _position + (cam!.Transform.Position - Transform.Position);
        float fov = cam.FieldOfView;
        var sBox = Box(camPos, rot, fov, subject, DuelFraming.SamuraiHeight, 0.4f);
        bool haveTarget = target.Exists();
        var tBox = haveTarget ? Box(camPos, rot, fov, target!.Transform.Position, HeightOf(target), 0.45f) : default;

        bool seeThrough = false;
        if (haveTarget && samurai.Exists())
        {
            var warning = WarningPoint(target!);
            var w = DuelFraming.Project(camPos, rot, fov, 1f, 1f, warning);
            seeThrough = sBox.Depth < w.Z && sBox.Contains(w.X, w.Y);
        }
        SamuraiSeeThrough = seeThrough;
        if (samuraiBody.Exists()) SetAlpha(samuraiBody!, seeThrough ? SeeThrough : 1f);

        if (manager.Exists())
        {
            var list = manager.enemies;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (!e.Exists() || !e.mesh.Exists() || ReferenceEquals(e, target)) continue;
                var box = Box(camPos, rot, fov, e.Transform.Position, HeightOf(e), 0.45f);
                bool hides = (box.Depth < sBox.Depth && box.Overlaps(sBox)) || (haveTarget && box.Depth < tBox.Depth && box.Overlaps(tBox));
                SetAlpha(e.mesh!, hides ? SeeThrough : 1f);
            }
        }
        for (int i = 0; i < posts.Length; i++)
        {
            var p = posts[i];
            if (!p.Exists()) continue;
            var box = Box(camPos, rot, fov, p.Transform.Position - new Vec3(0f, 0.35f, 0f), 0.7f, 0.1f);
            bool hides = (box.Depth < sBox.Depth && box.Overlaps(sBox)) || (haveTarget && box.Depth < tBox.Depth && box.Overlaps(tBox));
            p.Tint = hides ? new Color(1f, 1f, 1f, SeeThrough) : Color.White;
        }
    }

    /// <summary>Where an enemy's warning shows: its glint while shown, else its chest.</summary>
    public static Vec3 WarningPoint(Enemy e)
    {
        if (e.glint.Exists() && e.glint!.ActiveInHierarchy) return e.glint.Transform.Position;
        if (e.arrowShowerGlint.Exists() && e.arrowShowerGlint!.ActiveInHierarchy) return e.arrowShowerGlint.Transform.Position;
        return e.Transform.Position + new Vec3(0f, HeightOf(e) * 0.6f, 0f);
    }

    private static void SetAlpha(RiggedMeshRenderer r, float a)
    {
        var t = r.Tint;
        if (t.A != a) r.Tint = new Color(t.R, t.G, t.B, a);
    }

    /// <summary>A standing figure's box on a unit screen (shares), with its depth.</summary>
    public readonly record struct ScreenBox(float X0, float Y0, float X1, float Y1, float Depth)
    {
        public bool Contains(float x, float y) => x >= X0 && x <= X1 && y >= Y0 && y <= Y1;
        public bool Overlaps(in ScreenBox o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    }

    public static ScreenBox Box(Vec3 camPos, Quaternion rot, float fov, Vec3 feet, float tall, float halfWidth)
    {
        var f = DuelFraming.Project(camPos, rot, fov, 1f, 1f, feet);
        var h = DuelFraming.Project(camPos, rot, fov, 1f, 1f, feet + new Vec3(0f, tall, 0f));
        if (f.Z <= 0.05f || h.Z <= 0.05f) return new ScreenBox(0f, 0f, 0f, 0f, float.MaxValue);
        float half = halfWidth / MathF.Max(0.05f, f.Z) * (0.5f / MathF.Tan(fov * MathX.Deg2Rad * 0.5f));
        return new ScreenBox(f.X - half, h.Y, f.X + half, f.Y, f.Z);
    }
}

/// <summary>
/// Points at the enemies the camera leaves out: a marker at the screen's edge for each one off screen,
/// turned toward it; the attacker's marker (the enemy whose attack is under way) is larger and gold.
/// </summary>
public sealed class OffScreenMarkers : Behaviour
{
    public EnemyManager? manager;
    public Camera? cam;
    /// <summary>The markers, each an arrow that points down unturned; as many as enemies can stand at once.</summary>
    public UiRect[] markers = Array.Empty<UiRect>();
    public UiImage[] arrows = Array.Empty<UiImage>();
    /// <summary>How far in from the screen's edge a marker stands, in canvas units.</summary>
    public float inset = 46f;
    public static readonly Color Plain = new(0.95f, 0.92f, 0.84f, 0.8f);
    public static readonly Color Attacker = new(0.95f, 0.76f, 0.25f, 1f);
    public const float AttackerScale = 1.5f;

    /// <summary>The enemy each marker points at this frame, or none.</summary>
    public Enemy?[] Pointing { get; private set; } = Array.Empty<Enemy?>();

    protected override void OnWake() => Pointing = new Enemy?[markers.Length];

    protected override void OnAfterFrame()
    {
        int used = 0;
        if (manager.Exists() && cam.Exists())
        {
            var list = manager!.enemies;
            var canvas = markers.Length > 0 && markers[0].Exists() ? markers[0].Canvas : null;
            float k = canvas is not null ? canvas.Scale : 1f;
            var screen = Runtime.Screen;
            float w = screen.Width / k, h = screen.Height / k;
            for (int i = 0; i < list.Count && used < markers.Length; i++)
            {
                var e = list[i];
                if (!e.Exists() || e.HasDied || e.health <= 0) continue;
                var p = cam!.WorldToScreenPoint(e.Transform.Position + new Vec3(0f, DuelCamera.HeightOf(e) * 0.55f, 0f));
                float x = p.X / k, y = p.Y / k;
                if (p.Z > 0f && x >= 0f && x <= w && y >= 0f && y <= h) continue;
                // from the middle toward the enemy, out to the edge; one behind the camera is pointed at
                // along the bottom edge, on its own side
                float dx = x - w * 0.5f, dy = y - h * 0.5f;
                if (p.Z <= 0f) { dx = -dx; dy = MathF.Abs(dy) + h; }
                if (MathF.Abs(dx) < 1e-3f && MathF.Abs(dy) < 1e-3f) dy = 1f;
                float sx = (w * 0.5f - inset) / MathF.Max(1e-3f, MathF.Abs(dx)), sy = (h * 0.5f - inset) / MathF.Max(1e-3f, MathF.Abs(dy));
                float s = MathF.Min(sx, sy);
                Show(used, e, new Vector2(w * 0.5f + dx * s, h * 0.5f + dy * s), MathF.Atan2(dx, dy) * MathX.Rad2Deg);
                used++;
            }
        }
        for (int i = used; i < markers.Length; i++)
        {
            Pointing[i] = null;
            if (markers[i].Exists() && markers[i].GameObject.ActiveSelf) markers[i].GameObject.SetActive(false);
        }
    }

    private void Show(int i, Enemy e, Vector2 at, float turn)
    {
        var m = markers[i];
        if (!m.Exists()) return;
        Pointing[i] = e;
        if (!m.GameObject.ActiveSelf) m.GameObject.SetActive(true);
        m.Position = at;
        m.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 0f, turn);
        bool attacker = e.isAttacking;
        m.Transform.LocalScale = new Vec3(attacker ? AttackerScale : 1f);
        if (i < arrows.Length && arrows[i].Exists()) arrows[i].Color = attacker ? Attacker : Plain;
    }
}
