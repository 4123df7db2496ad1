namespace Inkblade.Desktop.Drawing;

/// <summary>
/// Which pieces can show in a frame: a piece's bounding sphere must touch the camera's view, and a
/// piece of the fight must begin before the far clip, past which every pixel of it is discarded.
/// A piece turned away here would have cost as much vertex work as a visible one.
/// </summary>
public readonly struct ViewCull
{
    private readonly Vec3 _position, _forward, _right, _up;
    private readonly float _tanHalfX, _tanHalfY, _sideReachX, _sideReachY, _farClip;

    /// <param name="fieldOfView">The vertical field of view in degrees.</param>
    /// <param name="aspect">Width over height.</param>
    public ViewCull(Vec3 position, Quaternion rotation, float fieldOfView, float aspect, float farClip)
    {
        _position = position;
        _forward = Vec3.Transform(Vec3.UnitZ, rotation);
        _right = Vec3.Transform(Vec3.UnitX, rotation);
        _up = Vec3.Transform(Vec3.UnitY, rotation);
        _tanHalfY = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        _tanHalfX = _tanHalfY * aspect;
        // a sphere touches the view while its centre lies within its radius of each side plane
        _sideReachY = MathF.Sqrt(1f + _tanHalfY * _tanHalfY);
        _sideReachX = MathF.Sqrt(1f + _tanHalfX * _tanHalfX);
        _farClip = farClip;
    }

    /// <summary>Whether a sphere may cover a pixel; <paramref name="background"/> scenery ignores the far clip.</summary>
    public bool CanShow(Vec3 centre, float radius, bool background)
    {
        var v = centre - _position;
        if (!background && v.Length() - radius > _farClip) return false;
        float z = Vec3.Dot(v, _forward);
        if (z < -radius) return false;
        if (MathF.Abs(Vec3.Dot(v, _right)) > z * _tanHalfX + radius * _sideReachX) return false;
        return MathF.Abs(Vec3.Dot(v, _up)) <= z * _tanHalfY + radius * _sideReachY;
    }
}
