namespace Inkblade.Game.Content;

/// <summary>
/// Makes a bank's clips each on a pool thread of its own, so a bank is ready in about the time of
/// its longest clip. A clip's synthesis draws only on its own seed, so the samples are the same
/// whichever thread makes them, and in whatever order.
/// </summary>
internal static class ClipTasks
{
    public static Task<AudioClip> Make(Func<AudioClip> synthesize) => Background.Make(synthesize);

    public static Task<AudioClip>[] Make(params Func<AudioClip>[] synthesize)
    {
        var tasks = new Task<AudioClip>[synthesize.Length];
        for (int i = 0; i < tasks.Length; i++) tasks[i] = Background.Make(synthesize[i]);
        return tasks;
    }

    public static AudioClip Done(Task<AudioClip> task) => task.GetAwaiter().GetResult();

    public static AudioClip[] Done(Task<AudioClip>[] tasks)
    {
        var clips = new AudioClip[tasks.Length];
        for (int i = 0; i < clips.Length; i++) clips[i] = Done(tasks[i]);
        return clips;
    }
}
