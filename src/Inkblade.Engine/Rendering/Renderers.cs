namespace Inkblade.Engine;

/// <summary>Draws a mesh with a shared material at its object's placement.</summary>
public sealed class MeshRenderer : ToggleComponent
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>Per-renderer tint multiplied with the material colour.</summary>
    public Color Tint { get; set; } = Color.White;
    /// <summary>Turned to face the camera each frame by the front end.</summary>
    public bool Billboard { get; set; }
    /// <summary>Leaves a soft blob shadow on the floor under the object.</summary>
    public float ShadowRadius { get; set; }
    /// <summary>Scenery behind the scene (sky, hills, far trees): drawn first, and not cut by the camera's far clip.</summary>
    public bool Background { get; set; }

    internal override void OnAttached(Scene scene) => scene.MeshRenderers.Add(this);
    internal override void OnDetached(Scene scene) => scene.MeshRenderers.RemoveReference(this);
}

/// <summary>One rigid piece of a rigged figure, attached to a bone.</summary>
public sealed class RigPart
{
    public RigPart(int bone, Mesh mesh, Matrix4x4 offset, Material? material = null)
    {
        Bone = bone;
        Mesh = mesh;
        Offset = offset;
        Placement = offset;
        Material = material;
    }

    public int Bone { get; }
    public Mesh Mesh { get; }
    /// <summary>Placement relative to the bone (row-vector matrix).</summary>
    public Matrix4x4 Offset { get; }

    private Matrix4x4 _swing = Matrix4x4.Identity;

    /// <summary>
    /// A further placement in the bone's space, laid after <see cref="Offset"/>: the piece moving on
    /// its own over the pose (cloth that lags the bone it hangs from). The identity leaves it as cut.
    /// </summary>
    public Matrix4x4 Swing
    {
        get => _swing;
        set
        {
            _swing = value;
            Placement = value.IsIdentity ? Offset : Offset * value;
        }
    }

    /// <summary>Where the piece is drawn relative to its bone: <see cref="Offset"/>, then <see cref="Swing"/>.</summary>
    public Matrix4x4 Placement { get; private set; }
    /// <summary>Own material; null uses the renderer's body material.</summary>
    public Material? Material { get; set; }
    /// <summary>Drawn with the figure's ink outline; small details (eyes, trims) go without.</summary>
    public bool Outlined { get; set; } = true;
}

/// <summary>
/// A figure drawn as pieces on a bone rig, posed by an animator. Its <see cref="Material"/> is the
/// body material the game swaps (damage flash, death).
/// </summary>
public sealed class RiggedMeshRenderer : ToggleComponent
{
    private Quaternion[] _pose = Array.Empty<Quaternion>();
    private Vec3 _rootOffset;
    private Matrix4x4[] _boneWorld = Array.Empty<Matrix4x4>();
    // what the cached pose and matrices were made from
    private Rig? _posedRig;
    private Animator? _posedBy;
    private int _posedVersion;
    private bool _matricesValid;
    private Matrix4x4 _posedWorld;
    private int _offsetBone = -1;
    private Quaternion _offset = Quaternion.Identity;

    private Rig? _rig;

    /// <summary>The bones; setting it sizes the pose buffers, so posing never allocates.</summary>
    public Rig? Rig
    {
        get => _rig;
        set
        {
            _rig = value;
            int n = value?.BoneCount ?? 0;
            if (_pose.Length != n) { _pose = new Quaternion[n]; _boneWorld = new Matrix4x4[n]; }
        }
    }

    public Animator? Animator { get; set; }
    public List<RigPart> Parts { get; } = new();
    public Material? Material { get; set; }
    public Color Tint { get; set; } = Color.White;
    public float ShadowRadius { get; set; } = 0.45f;

    internal override void OnAttached(Scene scene) => scene.RiggedRenderers.Add(this);
    internal override void OnDetached(Scene scene) => scene.RiggedRenderers.RemoveReference(this);

    /// <summary>
    /// World matrices of every bone for the current pose, in a buffer this renderer reuses. The
    /// pose is sampled once for each state of the animator and the matrices are made once for each
    /// placement of the figure, so the drawing and every prop on a bone share one pose a frame.
    /// </summary>
    public ReadOnlySpan<Matrix4x4> ComputeBoneMatrices()
    {
        var rig = Rig;
        if (rig is null) return ReadOnlySpan<Matrix4x4>.Empty;
        int n = rig.BoneCount;
        var animator = Animator;
        int version = animator?.PoseVersion ?? 0;
        if (_pose.Length != n || !ReferenceEquals(rig, _posedRig) || !ReferenceEquals(animator, _posedBy) || version != _posedVersion)
        {
            if (_pose.Length != n) { _pose = new Quaternion[n]; _boneWorld = new Matrix4x4[n]; }
            _rootOffset = Vec3.Zero;
            if (animator is not null) animator.SamplePose(rig, _pose, out _rootOffset);
            else for (int i = 0; i < n; i++) _pose[i] = rig.RestRotations[i];
            _posedRig = rig;
            _posedBy = animator;
            _posedVersion = version;
            _matricesValid = false;
        }
        var world = Transform.LocalToWorld;
        if (_matricesValid && world == _posedWorld) return _boneWorld;
        for (int i = 0; i < n; i++)
        {
            var pos = rig.RestPositions[i] + (i == 0 ? _rootOffset : Vec3.Zero);
            var turn = i == _offsetBone ? Quaternion.Concatenate(_pose[i], _offset) : _pose[i];
            var local = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(pos);
            int parent = rig.Parents[i];
            _boneWorld[i] = parent < 0 ? local * world : local * _boneWorld[parent];
        }
        _posedWorld = world;
        _matricesValid = true;
        return _boneWorld;
    }

    /// <summary>
    /// A turn laid over one bone of the animated pose, in its parent's space (a flinch, a lean); the
    /// identity takes it off. One bone at a time carries one.
    /// </summary>
    public void SetBoneOffset(int bone, Quaternion turn)
    {
        if (bone == _offsetBone && turn == _offset) return;
        _offsetBone = bone;
        _offset = turn;
        _matricesValid = false;
    }

    /// <summary>The bone rotations of the current pose (sampled if need be), and the root's offset with it.</summary>
    public ReadOnlySpan<Quaternion> CurrentPose(out Vec3 rootOffset)
    {
        ComputeBoneMatrices();
        rootOffset = _rootOffset;
        return _pose;
    }

    /// <summary>
    /// Holds a pose given from outside (an after-image of another figure on the same rig). A renderer
    /// without an animator keeps it until the next one is set.
    /// </summary>
    public void SetPose(ReadOnlySpan<Quaternion> pose, Vec3 rootOffset)
    {
        var rig = Rig;
        if (rig is null || pose.Length != rig.BoneCount) return;
        int n = rig.BoneCount;
        if (_pose.Length != n) { _pose = new Quaternion[n]; _boneWorld = new Matrix4x4[n]; }
        pose.CopyTo(_pose);
        _rootOffset = rootOffset;
        _posedRig = rig;
        _posedBy = Animator;
        _posedVersion = Animator?.PoseVersion ?? 0;
        _matricesValid = false;
    }
}

/// <summary>A polyline in world space.</summary>
public sealed class LineRenderer : ToggleComponent
{
    private Vec3[] _points = new Vec3[2];

    public int PositionCount
    {
        get => _points.Length;
        set { if (value != _points.Length) Array.Resize(ref _points, Math.Max(0, value)); }
    }

    public float Width { get; set; } = 0.05f;
    public Color Color { get; set; } = Color.White;
    public ReadOnlySpan<Vec3> Points => _points;
    public Vec3 GetPosition(int index) => _points[index];
    public void SetPosition(int index, Vec3 p) => _points[index] = p;

    internal override void OnAttached(Scene scene) => scene.LineRenderers.Add(this);
    internal override void OnDetached(Scene scene) => scene.LineRenderers.RemoveReference(this);
}

/// <summary>A perspective camera. Screen coordinates have their origin at the top left.</summary>
public sealed class Camera : ToggleComponent
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.55f, 0.62f, 0.7f);

    internal override void OnAttached(Scene scene) => scene.Cameras.Add(this);
    internal override void OnDetached(Scene scene) => scene.Cameras.RemoveReference(this);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position;
            // the engine's frame is left-handed (forward +z); mirror x to use the right-handed helpers
            var view = Matrix4x4.CreateLookAt(pos, pos + t.Forward, t.Up);
            return view * Matrix4x4.CreateScale(-1f, 1f, 1f);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathX.Deg2Rad, aspect, NearClip, FarClip);

    /// <summary>Maps a world point to screen pixels; z is the distance in front of the camera (negative behind).</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var screen = Runtime.Screen;
        var t = Transform;
        var rel = Vec3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        float depth = rel.Z;
        float f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float aspect = screen.Width / (float)Math.Max(1, screen.Height);
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float nx = rel.X * f / aspect / d;
        float ny = rel.Y * f / d;
        return new Vec3((nx * 0.5f + 0.5f) * screen.Width, (0.5f - ny * 0.5f) * screen.Height, depth);
    }
}

/// <summary>Sun, ambient light, sky and fog of a scene.</summary>
public sealed class SceneLighting
{
    public Vec3 SunDirection { get; set; } = Vec3.Normalize(new Vec3(-0.4f, -1f, 0.3f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
    public Color SkyTop { get; set; } = new(0.47f, 0.6f, 0.75f);
    public Color SkyHorizon { get; set; } = new(0.86f, 0.82f, 0.74f);
    public Color FogColor { get; set; } = new(0.8f, 0.78f, 0.72f);
    public float FogStart { get; set; } = 25f;
    public float FogEnd { get; set; } = 90f;
    /// <summary>
    /// Paint the sky's gradient behind everything. A scene whose backdrops cover the whole view
    /// turns it off, so no full-screen pass is drawn only to be hidden.
    /// </summary>
    public bool SkyGradient { get; set; } = true;
}

public enum PostEffectMode { None, Ink }

/// <summary>The full-screen post pass the front end applies after the 3D scene (the focus look).</summary>
public sealed class PostEffect
{
    public PostEffectMode Mode { get; set; }
    /// <summary>0 is the plain image, 1 the full effect.</summary>
    public float Amount { get; set; }
    public Color InkTint { get; set; } = new(0.93f, 0.9f, 0.82f);
    /// <summary>Ink soaking in from the screen's edge, 0 (none) to 1 (a thick rim): a kill's moment.</summary>
    public float Bleed { get; set; }
}

/// <summary>
/// The surface the game is shown on: its size in pixels, which the front end reports, and the
/// display modes the game asks the front end for.
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>The game wants the window to fill the screen.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>The game wants frames shown in step with the display's refresh.</summary>
    public bool VSync { get; set; }
}
