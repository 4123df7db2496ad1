namespace Inkblade.Game.Content;

using S = Skeleton;

/// <summary>
/// Places the samurai's sound and footprint events in its clips by state name. The times come
/// from the clips' own motion where a moment is a motion (a foot landing, the blade at its
/// fastest) and from a share of the clip where it is a beat of the move (the effort at the start
/// of a cut, the landing near the end of the roll), so reworked keyframes keep their events in step.
/// </summary>
public static class SamuraiSoundEvents
{
    public const string Slash = "PlaySlashSound", Effort = "PlayEffortSound", Damage = "PlayDamageSound", Land = "PlayLandSound";
    public const string BlockSparks = "PlayBlockParticles", Unsheath = "UnsheathSound";
    public const string LeftFootstep = "PlayLeftBloodyFootstep", RightFootstep = "PlayRightBloodyFootstep";

    /// <summary>The five cuts of the combo.</summary>
    public static readonly string[] Cuts = { AnimStates.Attack1, AnimStates.Attack2, AnimStates.Attack3, AnimStates.Attack4, AnimStates.Attack5 };

    /// <summary>Shares of their clips at which the beats of a move sound.</summary>
    public const float EffortAt = 0.02f, DamageAt = 0.02f, BlockAt = 0.07f, ThrowEffortAt = 0.1f;
    public const float DodgeLandAt = 0.83f, DashLandAt = 0.62f, UnsheathAt = 0.1f;

    /// <summary>Where on the katana's bone its tip sits (the blade runs along +y).</summary>
    private static readonly Vec3 BladeTip = new(0f, 0.9f, 0f);

    /// <summary>Replaces the events of the samurai's clips with the sound events.</summary>
    public static void Place(IDictionary<string, AnimationClip> clips)
    {
        Set(clips, AnimStates.DefendWalk, c =>
        {
            float left = FootLanding(c, S.FootL), right = FootLanding(c, S.FootR);
            return new[] { new ClipEvent(left, LeftFootstep), new ClipEvent(right, RightFootstep) };
        });
        for (int i = 0; i < Cuts.Length; i++)
            Set(clips, Cuts[i], c => new[] { new ClipEvent(c.Length * EffortAt, Effort), new ClipEvent(FastestBlade(c), Slash) });
        Set(clips, AnimStates.Dash, c => new[] { new ClipEvent(FastestBlade(c), Slash), new ClipEvent(c.Length * DashLandAt, Land) });
        Set(clips, AnimStates.Block, c => new[] { new ClipEvent(c.Length * BlockAt, BlockSparks) });
        Set(clips, AnimStates.Damaged, c => new[] { new ClipEvent(c.Length * DamageAt, Damage) });
        Set(clips, AnimStates.Dodge, c => new[] { new ClipEvent(c.Length * DodgeLandAt, Land) });
        Set(clips, AnimStates.Throw, c => new[] { new ClipEvent(c.Length * ThrowEffortAt, Effort) });
        // the salute raises the blade clear of its guard, the flick spins it: the steel rings out
        Set(clips, AnimStates.Taunt1, c => new[] { new ClipEvent(c.Length * UnsheathAt, Unsheath) });
        Set(clips, AnimStates.Taunt2, c => new[] { new ClipEvent(c.Length * UnsheathAt, Unsheath) });
    }

    private static void Set(IDictionary<string, AnimationClip> clips, string state, Func<AnimationClip, ClipEvent[]> events)
    {
        if (clips.TryGetValue(state, out var clip)) clips[state] = clip.WithEvents(events(clip));
    }

    private const int Samples = 240;

    /// <summary>The time a foot lands: where it reaches furthest ahead in its stride (the heel strike).</summary>
    public static float FootLanding(AnimationClip clip, int foot)
    {
        Span<Matrix4x4> bones = stackalloc Matrix4x4[S.BoneCount];
        float best = float.NegativeInfinity, at = 0f;
        for (int s = 0; s < Samples; s++)
        {
            float t = clip.Length * s / Samples;
            Pose(clip, t, bones);
            float z = bones[foot].Translation.Z;
            if (z > best + 1e-5f) { best = z; at = t; }
        }
        return at;
    }

    /// <summary>Share of a cut spent leaving the guard, before the blade can be cutting.</summary>
    public const float WindUp = 0.12f;

    /// <summary>The time the katana's tip moves fastest once the wind-up is over: the cut itself.</summary>
    public static float FastestBlade(AnimationClip clip)
    {
        Span<Matrix4x4> bones = stackalloc Matrix4x4[S.BoneCount];
        int first = (int)(Samples * WindUp);
        float dt = clip.Length / Samples, best = -1f, at = 0f;
        Pose(clip, first * dt, bones);
        var last = Vec3.Transform(BladeTip, bones[S.Weapon]);
        for (int s = first + 1; s <= Samples; s++)
        {
            float t = s * dt;
            Pose(clip, t, bones);
            var tip = Vec3.Transform(BladeTip, bones[S.Weapon]);
            float speed = (tip - last).Length();
            if (speed > best) { best = speed; at = t - dt * 0.5f; }
            last = tip;
        }
        return at;
    }

    /// <summary>Bone matrices of the clip's pose at a time, in the figure's own space.</summary>
    public static void Pose(AnimationClip clip, float t, Span<Matrix4x4> bones)
    {
        var rig = S.Rig;
        Span<Quaternion> rot = stackalloc Quaternion[rig.BoneCount];
        for (int i = 0; i < rot.Length; i++) rot[i] = rig.RestRotations[i];
        for (int k = 0; k < clip.Tracks.Length; k++)
        {
            var tr = clip.Tracks[k];
            if ((uint)tr.Bone < (uint)rot.Length) rot[tr.Bone] = rig.RestRotations[tr.Bone] * tr.Sample(t);
        }
        var root = clip.SampleRoot(t);
        for (int i = 0; i < rig.BoneCount; i++)
        {
            var local = Matrix4x4.CreateFromQuaternion(rot[i]) * Matrix4x4.CreateTranslation(rig.RestPositions[i] + (i == 0 ? root : Vec3.Zero));
            int parent = rig.Parents[i];
            bones[i] = parent < 0 ? local : local * bones[parent];
        }
    }
}
