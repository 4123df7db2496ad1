using System.Reflection;
using System.Runtime.Loader;

namespace Inkblade.Game.Tests.Content;

/// <summary>
/// The shared meshes and textures are made on first use, and the first scene is built on a worker
/// while the window thread starts: two threads that ask for the same piece at once must get one copy.
/// Each test loads the game afresh, so nothing is made before the threads race for it.
/// </summary>
public class SharedContentThreadTests
{
    private const int Racers = 8;

    /// <summary>Loads the game and engine assemblies of this test's folder into a context of their own.</summary>
    private sealed class FreshGame : AssemblyLoadContext
    {
        private readonly string _folder = AppContext.BaseDirectory;
        public FreshGame() : base(isCollectible: true) { }

        protected override Assembly? Load(AssemblyName name) =>
            name.Name is "Inkblade.Game" or "Inkblade.Engine" ? LoadFromAssemblyPath(Path.Combine(_folder, name.Name + ".dll")) : null;
    }

    /// <summary>Every shared piece of content: the content classes' static getters of meshes and textures.</summary>
    private static List<(string Name, Func<object?> Read)> SharedPieces(Assembly game)
    {
        var pieces = new List<(string, Func<object?>)>();
        foreach (var type in game.GetTypes())
        {
            if (type.Namespace != "Inkblade.Game.Content" || !type.IsClass) continue;
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                var t = p.PropertyType;
                if (t.Name is "Mesh" or "Texture2D" or "Mesh[]") pieces.Add(($"{type.Name}.{p.Name}", () => p.GetValue(null)));
            }
        }
        var banner = game.GetType("Inkblade.Game.Content.InkTextures")!.GetMethod("Banner")!;
        for (int style = 0; style < 4; style++)
        {
            int s = style;
            pieces.Add(($"InkTextures.Banner({s})", () => banner.Invoke(null, new object[] { s })));
        }
        return pieces;
    }

    [Fact]
    public void Threads_that_ask_for_the_same_piece_at_once_all_get_one_copy()
    {
        var context = new FreshGame();
        try
        {
            var game = context.LoadFromAssemblyName(new AssemblyName("Inkblade.Game"));
            var pieces = SharedPieces(game);
            Assert.True(pieces.Count > 40, $"found only {pieces.Count} shared pieces: the search no longer sees them");
            var seen = new object?[Racers];
            var doubled = new List<string>();
            foreach (var (name, read) in pieces)
            {
                using var start = new Barrier(Racers);
                var threads = new Thread[Racers];
                for (int i = 0; i < Racers; i++)
                {
                    int slot = i;
                    threads[i] = new Thread(() => { start.SignalAndWait(); seen[slot] = read(); });
                    threads[i].Start();
                }
                foreach (var t in threads) t.Join();
                for (int i = 1; i < Racers; i++)
                    if (!ReferenceEquals(seen[0], seen[i])) { doubled.Add(name); break; }
                Assert.NotNull(seen[0]);
            }
            Assert.True(doubled.Count == 0, "made more than once: " + string.Join(", ", doubled));
        }
        finally { context.Unload(); }
    }
}
