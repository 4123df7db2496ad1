namespace Inkblade.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale under an optional parent.
/// Forward is local +z, up +y, right +x. Euler angles are degrees, applied z, then x, then y.
/// </summary>
public sealed class Transform
{
    private Vec3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vec3 _localScale = Vec3.One;
    private Transform? _parent;
    internal readonly List<Transform> Children = new();

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => Children.Count;
    public Transform GetChild(int index) => Children[index];

    public Vec3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vec3 LocalScale { get => _localScale; set => _localScale = value; }

    public Vec3 LocalEulerAngles
    {
        get => MathX.ToEulerDegrees(_localRotation);
        set => _localRotation = MathX.FromEulerDegrees(value);
    }

    public Vec3 EulerAngles
    {
        get => MathX.ToEulerDegrees(Rotation);
        set => Rotation = MathX.FromEulerDegrees(value);
    }

    /// <summary>World position.</summary>
    public Vec3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            var q = _localRotation;
            for (var p = _parent; p is not null; p = p._parent) q = p._localRotation * q;
            return q;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
        }
    }

    /// <summary>Product of the scales up the hierarchy (exact when parents are not sheared).</summary>
    public Vec3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    /// <summary>Local-to-world matrix in row-vector form (v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? m : m * _parent.LocalToWorld;
        }
    }

    public Vec3 TransformPoint(Vec3 local)
    {
        var p = Vec3.Transform(local * _localScale, _localRotation) + _localPosition;
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p = Vec3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vec3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Turns the object so its forward axis points at the point, with world up as up.
    /// A point closer than 0.00001 leaves the rotation unchanged.</summary>
    public void LookAt(Vec3 point) => LookAt(point, Vec3.UnitY);

    public void LookAt(Vec3 point, Vec3 up)
    {
        var d = point - Position;
        if (d.LengthSquared() < MathX.ZeroLength * MathX.ZeroLength) return;
        Rotation = MathX.LookRotation(d, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void RotateLocal(Vec3 eulerDegrees) => LocalRotation = _localRotation * MathX.FromEulerDegrees(eulerDegrees);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Moves this object under a new parent. When worldStays, the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException("A transform cannot become its own descendant.");
        bool wasActive = GameObject.ActiveInHierarchy;
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        _parent?.Children.RemoveReference(this);
        _parent = parent;
        parent?.Children.Add(this);
        GameObject.Scene.HierarchyChanged();
        if (worldStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vec3.One;
            _localScale = new Vec3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        GameObject.OnParentChanged(wasActive);
    }

    public Transform? Find(string name)
    {
        for (int i = 0; i < Children.Count; i++)
            if (Children[i].GameObject.Name == name) return Children[i];
        return null;
    }
}
