namespace Inkblade.Game.Content;

using Inkblade.Game.Encounter;

/// <summary>
/// The boss's clips: the enemies' poses with the boss's events placed on them by state name
/// (sounds, dust, trail, the bow, the shower's cast and the floor crack), received by <see cref="Events"/>.
/// </summary>
public static class BossClips
{
    /// <summary>The charge telegraph holds its pose through the warning and the dash, then returns to idle.</summary>
    public const float ChargeClipLength = 1.5f;

    private static readonly Lazy<Dictionary<string, AnimationClip>> _clips = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The boss's clips by state name.</summary>
    public static IReadOnlyDictionary<string, AnimationClip> Clips => _clips.Value;

    /// <summary>Where each event sits, by state name: clip time and the receiver's operation.</summary>
    public static readonly (string State, ClipEvent[] Events)[] Placement =
    {
        (AnimStates.Telegraph1, E((0f, nameof(Events.Effort)))),
        (AnimStates.Telegraph2, E((0f, nameof(Events.Effort)))),
        (AnimStates.Attack1, E((0f, nameof(Events.PlayGrunt)), (0.04f, nameof(Events.Clip1)), (0.06f, nameof(Events.PlayTrail)), (0.1f, nameof(Events.PlayDust)))),
        (AnimStates.Attack2, E((0f, nameof(Events.PlayGrunt)), (0.05f, nameof(Events.Clip1)), (0.07f, nameof(Events.PlayTrail)), (0.12f, nameof(Events.PlayDust)))),
        (AnimStates.Damaged1, E((0f, nameof(Events.PlayDamage)))),
        (AnimStates.Damaged2, E((0f, nameof(Events.PlayDamage)))),
        (AnimStates.Damaged3, E((0f, nameof(Events.PlayDamage)))),
        (AnimStates.Block, E((0f, nameof(Events.PlayBlock)))),
        (AnimStates.TelegraphRanged, E((0.05f, nameof(Events.PlayBowLoad)))),
        (AnimStates.AttackRanged, E((0f, nameof(Events.PlayBowShoot)))),
        (AnimStates.UpRanged, E((0f, nameof(Events.PlayGrunt)), (0.1f, nameof(Events.PlayBowLoad)), (0.5f, nameof(Events.Cast)))),
        (AnimStates.ChargeTelegraph, E((0f, nameof(Events.PlayGrunt)), (0.3f, nameof(Events.CastSword)), (0.95f, nameof(Events.Effort)),
            (1f, nameof(Events.DashThroughSlash)), (1.01f, nameof(Events.PlayTrail)), (1.05f, nameof(Events.PlayDust)), (1.2f, nameof(Events.ShowFloorCrack)))),
        (AnimStates.Evade, E((0f, nameof(Events.Effort)), (0.3f, nameof(Events.PlayDust)))),
        (AnimStates.Win, E((0f, nameof(Events.PlayGrunt)), (0.25f, nameof(Events.DashThroughSlash)), (0.45f, nameof(Events.PlayTest)))),
        (AnimStates.Die1, E((0f, nameof(Events.PlayGrunt)), (0.02f, nameof(Events.Clip2)))),
        (AnimStates.Die2, E((0f, nameof(Events.PlayGrunt)), (0.02f, nameof(Events.Clip2)))),
        (AnimStates.Die3, E((0f, nameof(Events.PlayGrunt)), (0.02f, nameof(Events.Clip2)))),
    };

    /// <summary>The boss's returns to idle beyond the enemies' one-shots.</summary>
    public static void AddExits(AnimatorController c) => c.AddExit(AnimStates.ChargeTelegraph, AnimStates.Idle, 0.15f);

    private static ClipEvent[] E(params (float Time, string Operation)[] events)
    {
        var list = new ClipEvent[events.Length];
        for (int i = 0; i < events.Length; i++) list[i] = new ClipEvent(events[i].Time, events[i].Operation);
        return list;
    }

    private static Dictionary<string, AnimationClip> Build()
    {
        var d = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var (name, clip) in Content.Clips.Enemy) d[name] = clip;
        for (int i = 0; i < Placement.Length; i++)
        {
            var (state, events) = Placement[i];
            if (!d.TryGetValue(state, out var clip)) continue;
            float length = state == AnimStates.ChargeTelegraph ? MathF.Max(clip.Length, ChargeClipLength) : clip.Length;
            d[state] = WithEvents(clip, length, events);
        }
        return d;
    }

    /// <summary>The same poses over the given length (the last pose held), with the events added to the clip's own.</summary>
    private static AnimationClip WithEvents(AnimationClip clip, float length, ClipEvent[] events)
    {
        var all = new ClipEvent[clip.Events.Length + events.Length];
        clip.Events.CopyTo(all, 0);
        events.CopyTo(all, clip.Events.Length);
        Array.Sort(all, static (a, b) => a.Time.CompareTo(b.Time));
        return new AnimationClip(clip.Name, length, clip.Loop, clip.Tracks, all) { RootTimes = clip.RootTimes, RootOffsets = clip.RootOffsets };
    }
}
