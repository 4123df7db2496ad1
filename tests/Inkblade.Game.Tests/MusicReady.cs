using System.Runtime.CompilerServices;
using Inkblade.Game.Content;

namespace Inkblade.Game.Tests;

/// <summary>
/// The music is synthesized on worker threads and a scene starts it once it is ready. In tests that
/// moment would depend on the machine's load: a track that finishes in the middle of a measured
/// stretch of frames starts playing there (and the ripples start reading it). So the tests wait for
/// both tracks once, before any scene is built, and every scene starts its music on its first frame.
/// </summary>
internal static class MusicReady
{
    [ModuleInitializer]
    internal static void WaitForTheMusic()
    {
        Sounds.MenuTheme.Wait();
        Sounds.FightTrack.Wait();
    }
}
