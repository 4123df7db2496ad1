namespace Inkblade.Game.Content;

/// <summary>
/// Content made on its first use and shared from then on (meshes, textures): one copy per process,
/// whichever thread asks first. The first scene is built on a worker while the window thread opens,
/// and both may ask for the same piece at once; a second asker waits for the first one's copy
/// instead of making its own. Once made, a read is one volatile load.
/// </summary>
/// <remarks>
/// A maker may ask for other content (it runs on the same thread and lock), but must not wait for
/// another thread's work, or two makers could wait for each other.
/// </remarks>
internal static class Made
{
    private static readonly object Gate = new();

    /// <summary>The piece in <paramref name="slot"/>, made by <paramref name="make"/> the first time.</summary>
    public static T Once<T>(ref T? slot, Func<T> make) where T : class => Volatile.Read(ref slot) ?? MakeOnce(ref slot, make);

    private static T MakeOnce<T>(ref T? slot, Func<T> make) where T : class
    {
        lock (Gate)
        {
            var made = slot;
            if (made is null) Volatile.Write(ref slot, made = make());
            return made;
        }
    }
}
