namespace Inkblade.Engine;

/// <summary>Small vector and rotation helpers shared by the engine and the game.</summary>
public static class MathX
{
    /// <summary>Differences shorter than this have no direction.</summary>
    public const float ZeroLength = 0.00001f;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Unit vector of v, or zero when v is shorter than <see cref="ZeroLength"/>.</summary>
    public static Vec3 Normalized(this Vec3 v)
    {
        float len = v.Length();
        return len < ZeroLength ? Vec3.Zero : v / len;
    }

    /// <summary>Unit vector of v, or zero when v is not longer than the limit.</summary>
    public static Vec3 NormalizedAbove(this Vec3 v, float limit)
    {
        float len = v.Length();
        return len <= limit ? Vec3.Zero : v / len;
    }

    public static Vec3 Flat(this Vec3 v) => new(v.X, 0f, v.Z);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// The point a share <paramref name="t"/> of the way from a to b: a·(1 − t) + b·t, the sum taken
    /// with one rounding (a fused multiply-add), on every processor. Vector3.Lerp rounds so only where
    /// the JIT finds AVX2, and as a multiply and an add elsewhere and in the native build, which made
    /// a seed play another fight there.
    /// </summary>
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t)
    {
        float s = 1f - t;
        return new Vec3(MathF.FusedMultiplyAdd(a.X, s, b.X * t), MathF.FusedMultiplyAdd(a.Y, s, b.Y * t), MathF.FusedMultiplyAdd(a.Z, s, b.Z * t));
    }

    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxStep)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxStep || len == 0f) return target;
        return current + d / len * maxStep;
    }

    /// <summary>Rotation from Euler degrees, applied about z, then x, then y.</summary>
    public static Quaternion FromEulerDegrees(Vec3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Deg2Rad, e.X * Deg2Rad, e.Z * Deg2Rad);

    public static Quaternion FromEulerDegrees(float x, float y, float z) => FromEulerDegrees(new Vec3(x, y, z));

    /// <summary>Euler degrees (each in [0, 360)) of a rotation, in the z-x-y convention of <see cref="FromEulerDegrees(Vec3)"/>.</summary>
    public static Vec3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // rotation matrix entries needed for the z-x-y decomposition
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vec3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        return deg >= 360f ? 0f : deg;
    }

    /// <summary>The rotation whose forward axis points along forward, with the given up. Zero forward gives identity.</summary>
    public static Quaternion LookRotation(Vec3 forward, Vec3 up)
    {
        var z = forward.Normalized();
        if (z == Vec3.Zero) return Quaternion.Identity;
        var x = Vec3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // looking straight along up: pick any perpendicular right axis
            x = Vec3.Cross(MathF.Abs(z.X) < 0.9f ? Vec3.UnitX : Vec3.UnitZ, z);
        }
        x = Vec3.Normalize(x);
        var y = Vec3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vec3 forward) => LookRotation(forward, Vec3.UnitY);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }
}
