namespace Inkblade.Game.Content;

using S = Skeleton;

/// <summary>A pose: Euler rotations (degrees) of some bones; bones not named stay at rest.</summary>
public sealed class Pose
{
    internal readonly Vec3?[] Bones = new Vec3?[S.BoneCount];
    internal Vec3 Root;

    public Pose Set(int bone, float x, float y = 0f, float z = 0f)
    {
        Bones[bone] = new Vec3(x, y, z);
        return this;
    }

    public Pose Lift(float y)
    {
        Root = new Vec3(Root.X, y, Root.Z);
        return this;
    }

    public Pose Shift(float x, float y, float z)
    {
        Root = new Vec3(x, y, z);
        return this;
    }

    /// <summary>A copy to vary.</summary>
    public Pose Then()
    {
        var p = new Pose { Root = Root };
        Array.Copy(Bones, p.Bones, Bones.Length);
        return p;
    }
}

/// <summary>Builds clips from poses at key times.</summary>
internal static class ClipBuilder
{
    /// <summary>A clip through the keyed poses; a looping clip returns to its first pose at its end.</summary>
    public static AnimationClip Make(string name, float length, bool loop, (float Time, Pose Pose)[] keys, params ClipEvent[] events)
    {
        var list = new List<(float, Pose)>(keys);
        if (loop && keys[^1].Time < length) list.Add((length, keys[0].Pose));
        var tracks = new List<BoneTrack>();
        for (int b = 0; b < S.BoneCount; b++)
        {
            bool used = false;
            for (int k = 0; k < list.Count; k++) used |= list[k].Item2.Bones[b].HasValue;
            if (!used) continue;
            var times = new float[list.Count];
            var rots = new Quaternion[list.Count];
            for (int k = 0; k < list.Count; k++)
            {
                times[k] = list[k].Item1;
                rots[k] = list[k].Item2.Bones[b] is { } e ? MathX.FromEulerDegrees(e) : Quaternion.Identity;
            }
            tracks.Add(new BoneTrack(b, times, rots));
        }
        bool rooted = false;
        for (int k = 0; k < list.Count; k++) rooted |= list[k].Item2.Root != Vec3.Zero;
        float[]? rootTimes = null;
        Vec3[]? rootOffsets = null;
        if (rooted)
        {
            rootTimes = new float[list.Count];
            rootOffsets = new Vec3[list.Count];
            for (int k = 0; k < list.Count; k++)
            {
                rootTimes[k] = list[k].Item1;
                rootOffsets[k] = list[k].Item2.Root;
            }
        }
        return new AnimationClip(name, length, loop, tracks.ToArray(), events.Length == 0 ? null : events)
        {
            RootTimes = rootTimes,
            RootOffsets = rootOffsets,
        };
    }
}
