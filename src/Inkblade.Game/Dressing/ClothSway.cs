namespace Inkblade.Game.Dressing;

/// <summary>
/// How one kind of cloth moves after the bone it hangs from: how fast it swings back (rad/s) and how
/// soon the swing dies (a share of critical damping), how far it may swing from the way it was cut
/// (degrees), how much the air holds it back as the figure travels, how freely it is left behind
/// by its bone (1 hangs from the pivot alone; less is held along the bone, as a sleeve round the
/// arm), and how far its hem widens in a fast turn (a share of its width).
/// </summary>
public readonly record struct ClothFeel(float Frequency, float Damping, float Reach, float Drag, float Inertia, float Flare = 0f)
{
    /// <summary>Wide sleeves over the upper arm: held by the arm inside, they trail a swing and a lunge, short of baring it.</summary>
    public static readonly ClothFeel Sleeve = new(10f, 0.45f, 24f, 0.6f, 0.35f);
    /// <summary>A long hakama or robe skirt from the waist: heavy, a small swing (the legs are inside), flaring in a turn.</summary>
    public static readonly ClothFeel Skirt = new(10f, 0.34f, 12f, 0.35f, 1f, 0.16f);
    /// <summary>A light cord (the hat's chin cord): swings freely and long.</summary>
    public static readonly ClothFeel Cord = new(8f, 0.3f, 40f, 0.9f, 0.6f);
    /// <summary>The tails of a headband, flying out behind a running head.</summary>
    public static readonly ClothFeel Tail = new(6f, 0.3f, 50f, 1.4f, 0.7f);
    /// <summary>A banner on its crossbar: slow and broad, held short of the head in front of it.</summary>
    public static readonly ClothFeel Banner = new(5f, 0.3f, 16f, 0.5f, 0.8f);
    /// <summary>A tassel on a cord, with a weight at its end.</summary>
    public static readonly ClothFeel Tassel = new(7f, 0.28f, 35f, 0.7f, 0.7f);
}

/// <summary>
/// Cloth that moves after the body: each hanging piece (a sleeve, a skirt, a cord, a banner) swings
/// on a damped spring about the point it hangs from. The spring is driven by how the piece's bone
/// carries it: a change of speed (a lunge's start throws it back, a stop forward, a blow's arm
/// sweep leaves it behind), the figure's travel through the air, and, for a skirt, a fast turn
/// that flares its hem. Nothing in the game reads the cloth, so it steps only when a frame is
/// drawn, on the clock's scaled delta: a headless run pays nothing, and a hit stop or the pause
/// holds the cloth where it is.
/// </summary>
public sealed class ClothSway : Behaviour
{
    /// <summary>The figure whose bones the cloth hangs from.</summary>
    public RiggedMeshRenderer? figure;

    private readonly List<Hanging> _pieces = new(8);
    private readonly Action _step;
    private bool _primed;

    /// <summary>The longest spring step: a slow frame is cut into steps this short, so the spring never runs away.</summary>
    private const float MaxStep = 1f / 120f;
    /// <summary>A change of speed in one frame beyond this (m/s) is taken as this: a teleport is not a blow.</summary>
    private const float MaxKick = 7f;
    /// <summary>A jump of the hanging point this far in one frame (a respawn, a placement) starts the cloth afresh.</summary>
    private const float Jump = 1.5f;
    /// <summary>The turn rate (rad/s) at which a skirt flares fully.</summary>
    private const float FlareTurn = 9f;

    public ClothSway() => _step = Step;

    /// <summary>How many pieces hang from the figure (each one spring).</summary>
    public int PieceCount => _pieces.Count;

    /// <summary>Springs stepped so far, one per piece per drawn frame with time in it.</summary>
    public long SpringSteps { get; private set; }

    /// <summary>How far piece <paramref name="i"/> has swung from the way it was cut, in degrees.</summary>
    public float SwingDegrees(int i) => _pieces[i].Angle.Length() * MathX.Rad2Deg;

    /// <summary>How long piece <paramref name="i"/> hangs from its pivot to its end, in world units, at the last drawn frame.</summary>
    public float Length(int i) => _pieces[i].WorldLength;

    /// <summary>How far the hem of piece <paramref name="i"/> has widened in a turn, as a share of its width.</summary>
    public float Flare(int i) => _pieces[i].Flare;

    /// <summary>How piece <paramref name="i"/> was hung to move.</summary>
    public ClothFeel Feel(int i) => _pieces[i].FeelOf;

    /// <summary>
    /// How far the swing moved the end of piece <paramref name="i"/>, in world units, at the last
    /// drawn frame (along the figure's facing it says whether the cloth swung back or forward).
    /// </summary>
    public Vec3 TipShift(int i) => _pieces[i].Shift;

    /// <summary>
    /// Hangs a piece of the figure's own rig from its bone at <paramref name="pivot"/>, its end at
    /// <paramref name="tip"/> (both in the bone's space); <paramref name="also"/>, on the same bone
    /// (a knot at a cord's end), swings with it.
    /// </summary>
    public void Hang(RigPart part, Vec3 pivot, Vec3 tip, ClothFeel feel, RigPart? also = null) =>
        _pieces.Add(new Hanging(part, also, null, part.Bone, pivot, tip, feel));

    /// <summary>
    /// Hangs a scene object (a banner's cloth) that rides on bone <paramref name="bone"/>: its parent
    /// follows the bone, and the piece swings in its parent's space about <paramref name="pivot"/>.
    /// </summary>
    public void Hang(Transform piece, int bone, Vec3 pivot, Vec3 tip, ClothFeel feel) =>
        _pieces.Add(new Hanging(null, null, piece, bone, pivot, tip, feel));

    protected override void OnEnable()
    {
        _primed = false;
        Scene.AddDrawPreparer(this, _step);
    }

    protected override void OnDisable() => Scene.RemoveDrawPreparers(this);

    /// <summary>Steps every piece's spring by the frame's delta and lays its swing on it (before each drawn frame).</summary>
    public void Step()
    {
        var f = figure;
        if (!f.Exists() || !f.IsLive || _pieces.Count == 0) { _primed = false; return; }
        var bones = f.ComputeBoneMatrices();
        float dt = Time.DeltaTime;
        bool prime = !_primed;
        _primed = true;
        int stepped = 0;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            if ((uint)p.Bone >= (uint)bones.Length) continue;
            if (p.Piece is { } t && !t.GameObject.ActiveInHierarchy) { p.Primed = false; continue; }
            if (p.Step(in bones[p.Bone], dt, prime)) stepped++;
            p.Apply(in bones[p.Bone]);
        }
        SpringSteps += stepped;
    }

    /// <summary>One hanging piece and its spring. Its angle is a turn (axis times radians) in its bone's space.</summary>
    private sealed class Hanging
    {
        private readonly RigPart? _part, _also;
        public readonly Transform? Piece;
        public readonly int Bone;
        private readonly Vec3 _pivot, _tip, _down;
        private readonly float _length;
        private readonly ClothFeel _feel;
        private readonly Vec3 _restPosition;
        private readonly Quaternion _restRotation;

        public Vec3 Angle, Spin, Shift;
        public bool Primed;
        private float _flare;
        public ClothFeel FeelOf => _feel;
        public float WorldLength;
        public float Flare => _flare;
        private Vec3 _lastTip, _lastVelocity, _lastFacing;

        public Hanging(RigPart? part, RigPart? also, Transform? piece, int bone, Vec3 pivot, Vec3 tip, ClothFeel feel)
        {
            _part = part;
            _also = also;
            Piece = piece;
            Bone = bone;
            _pivot = pivot;
            _tip = tip;
            _length = MathF.Max(Vec3.Distance(pivot, tip), 0.01f);
            _down = (tip - pivot) / _length;
            _feel = feel;
            if (piece is not null)
            {
                _restPosition = piece.LocalPosition;
                _restRotation = piece.LocalRotation;
            }
        }

        /// <summary>Steps the spring; false when the clock stood or the piece started afresh.</summary>
        public bool Step(in Matrix4x4 bone, float dt, bool prime)
        {
            var x = new Vec3(bone.M11, bone.M12, bone.M13);
            var y = new Vec3(bone.M21, bone.M22, bone.M23);
            var z = new Vec3(bone.M31, bone.M32, bone.M33);
            float s2 = MathF.Max(x.LengthSquared(), 1e-8f);
            var tip = Vec3.Transform(_tip, bone);
            var facing = z.Flat();
            WorldLength = _length * MathF.Sqrt(s2);
            if (prime || !Primed)
            {
                Primed = true;
                Angle = Spin = Vec3.Zero;
                _flare = 0f;
                _lastTip = tip;
                _lastVelocity = Vec3.Zero;
                _lastFacing = facing;
                return false;
            }
            if (dt <= 0f) return false;
            if (Vec3.DistanceSquared(tip, _lastTip) > Jump * Jump)
            {
                // put somewhere else (a knock-back, a placement): the swing goes on, the jump drives nothing
                _lastTip = tip;
                _lastVelocity = Vec3.Zero;
            }

            var velocity = (tip - _lastTip) / dt;
            var kick = velocity - _lastVelocity;
            float k = kick.Length();
            if (k > MaxKick) kick *= MaxKick / k;
            _lastTip = tip;
            _lastVelocity = velocity;
            // in the bone's space (its axes carry the figure's scale, squared out here)
            var kickL = new Vec3(Vec3.Dot(kick, x), Vec3.Dot(kick, y), Vec3.Dot(kick, z)) / s2;
            var velL = new Vec3(Vec3.Dot(velocity, x), Vec3.Dot(velocity, y), Vec3.Dot(velocity, z)) / s2;

            // the hanging end is left behind by a change of its bone's speed: a turn of h × (−Δv) / L, for a free piece
            Spin += Vec3.Cross(_down, -kickL) * (_feel.Inertia / _length);
            // and held back by the air as it travels
            var drag = Vec3.Cross(_down, -velL) * (_feel.Drag / _length);
            float w = _feel.Frequency, stiff = w * w, damp = 2f * _feel.Damping * w;
            float reach = _feel.Reach * MathX.Deg2Rad;
            int n = (int)MathF.Ceiling(dt / MaxStep);
            float h = dt / n;
            for (int s = 0; s < n; s++)
            {
                Spin += (drag - Angle * stiff - Spin * damp) * h;
                Angle += Spin * h;
                float a = Angle.Length();
                if (a > reach)
                {
                    // held at the reach: the swing stops there rather than winding on
                    var dir = Angle / a;
                    Angle = dir * reach;
                    float outward = Vec3.Dot(Spin, dir);
                    if (outward > 0f) Spin -= dir * outward;
                }
            }

            if (_feel.Flare > 0f)
            {
                // how fast the bone turns about the upright, from its facing last frame and now
                float turn = 0f;
                if (facing.LengthSquared() > 1e-8f && _lastFacing.LengthSquared() > 1e-8f)
                {
                    var a = _lastFacing.Normalized();
                    var b = facing.Normalized();
                    turn = MathF.Abs(MathF.Atan2(a.X * b.Z - a.Z * b.X, Vec3.Dot(a, b))) / dt;
                }
                float target = _feel.Flare * MathX.Clamp01(turn / FlareTurn);
                // it opens quickly and falls back slowly
                float rate = target > _flare ? 14f : 3f;
                _flare += (target - _flare) * (1f - MathF.Exp(-rate * dt));
            }
            _lastFacing = facing;
            return true;
        }

        /// <summary>Lays the swing on the piece and notes how far its end moved.</summary>
        public void Apply(in Matrix4x4 bone)
        {
            float a = Angle.Length();
            var turn = a > 1e-5f ? Quaternion.CreateFromAxisAngle(Angle / a, a) : Quaternion.Identity;
            var swungTip = _pivot + Vec3.Transform(_tip - _pivot, turn);
            if (_part is not null)
            {
                bool still = a <= 1e-5f && _flare <= 1e-4f;
                _part.Swing = still
                    ? Matrix4x4.Identity
                    : Matrix4x4.CreateTranslation(-_pivot) * Matrix4x4.CreateScale(1f + _flare, 1f, 1f + _flare)
                      * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(_pivot);
                if (_also is not null) _also.Swing = _part.Swing;
            }
            else if (Piece is not null)
            {
                Piece.LocalRotation = turn * _restRotation;
                Piece.LocalPosition = _pivot + Vec3.Transform(_restPosition - _pivot, turn);
            }
            Shift = Vec3.TransformNormal(swungTip - _tip, bone);
        }
    }
}
