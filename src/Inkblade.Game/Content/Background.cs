namespace Inkblade.Game.Content;

/// <summary>
/// The one way the game's content leaves the calling thread: the sound banks, the music and the
/// animation controllers are made on pool threads through it while the program starts. Everything
/// else in the engine and the game runs on the frame's thread, and the build refuses other ways of
/// starting work elsewhere.
/// </summary>
internal static class Background
{
#pragma warning disable RS0030 // the named loaders' own door to the pool
    /// <summary>Runs <paramref name="work"/> on a pool thread; nothing waits for it.</summary>
    public static void Start(Action work) => ThreadPool.UnsafeQueueUserWorkItem(static w => w(), work, preferLocal: false);

    /// <summary>Makes a value on a pool thread; the task gives it, or waits for it.</summary>
    public static Task<T> Make<T>(Func<T> make) => Task.Run(make);
#pragma warning restore RS0030
}
