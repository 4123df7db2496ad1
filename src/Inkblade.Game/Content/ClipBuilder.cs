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

    /// <summary>Height above the ground the pose is lifted (a hop); crouches need nothing, every pose is grounded.</summary>
    public Pose Lift(float y)
    {
        Root = new Vec3(Root.X, y, Root.Z);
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
        // every key, and points between keys, stand on the floor: the root drops until the lowest
        // limb touches it (a bend between two keys would otherwise sink a foot)
        const int Between = 4;
        var keyRots = new Quaternion[list.Count][];
        for (int k = 0; k < list.Count; k++)
        {
            keyRots[k] = new Quaternion[S.BoneCount];
            for (int b = 0; b < S.BoneCount; b++)
                keyRots[k][b] = list[k].Item2.Bones[b] is { } e ? MathX.FromEulerDegrees(e) : Quaternion.Identity;
        }
        int rootCount = (list.Count - 1) * Between + 1;
        var rootTimes = new float[rootCount];
        var rootOffsets = new Vec3[rootCount];
        var blend = new Quaternion[S.BoneCount];
        for (int r = 0; r < rootCount; r++)
        {
            int k = Math.Min(r / Between, list.Count - 2 < 0 ? 0 : list.Count - 2);
            float u = list.Count == 1 ? 0f : (r - k * Between) / (float)Between;
            int k1 = Math.Min(k + 1, list.Count - 1);
            for (int b = 0; b < S.BoneCount; b++) blend[b] = Quaternion.Slerp(keyRots[k][b], keyRots[k1][b], u);
            var a = list[k].Item2.Root;
            var c = list[k1].Item2.Root;
            var root = MathX.Lerp(a, c, u);
            rootTimes[r] = MathX.Lerp(list[k].Item1, list[k1].Item1, u);
            rootOffsets[r] = new Vec3(root.X, GroundOffset(blend) + MathF.Max(0f, root.Y), root.Z);
        }
        return new AnimationClip(name, length, loop, tracks.ToArray(), events.Length == 0 ? null : events)
        {
            RootTimes = rootTimes,
            RootOffsets = rootOffsets,
        };
    }

    // how far below each bone the figure's surface reaches
    private static readonly (int Bone, float Reach)[] Contacts =
    {
        (S.FootL, 0.06f), (S.FootR, 0.06f), (S.LowerLegL, 0.07f), (S.LowerLegR, 0.07f), (S.Hips, 0.12f),
        (S.Spine, 0.12f), (S.Chest, 0.15f), (S.Head, 0.12f), (S.HandL, 0.05f), (S.HandR, 0.05f),
    };

    /// <summary>The root's vertical offset that puts the lowest point of the pose on the floor.</summary>
    internal static float GroundOffset(Quaternion[] pose)
    {
        var rig = S.Rig;
        Span<Matrix4x4> world = stackalloc Matrix4x4[S.BoneCount];
        for (int b = 0; b < S.BoneCount; b++)
        {
            var q = rig.RestRotations[b] * pose[b];
            var local = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(rig.RestPositions[b]);
            int parent = rig.Parents[b];
            world[b] = parent < 0 ? local : local * world[parent];
        }
        float lowest = float.MaxValue;
        for (int i = 0; i < Contacts.Length; i++)
            lowest = MathF.Min(lowest, world[Contacts[i].Bone].Translation.Y - Contacts[i].Reach);
        return -lowest;
    }
}
