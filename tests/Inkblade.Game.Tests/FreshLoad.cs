using System.Reflection;
using System.Runtime.Loader;

namespace Inkblade.Game.Tests;

/// <summary>
/// Calls a static method of this test assembly in a fresh load of it and of the game's assemblies:
/// the game's statics, its lazy caches and the runtime's one-time set-up of each type start out as
/// they do when the game starts, whichever tests ran before in this process. The method's arguments
/// and result must be types of the base library.
/// </summary>
internal static class FreshLoad
{
    public static T Call<T>(Type type, string method, params object[] args)
    {
        var context = new FreshContext();
        var assembly = context.LoadFromAssemblyPath(type.Assembly.Location);
        var fresh = assembly.GetType(type.FullName!, throwOnError: true)!;
        var m = fresh.GetMethod(method, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new MissingMethodException(type.FullName, method);
        try
        {
            return (T)m.Invoke(null, args)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
    }

    private sealed class FreshContext : AssemblyLoadContext
    {
        private static readonly string Folder = Path.GetDirectoryName(typeof(FreshLoad).Assembly.Location)!;

        public FreshContext() : base("fresh game") { }

        // the game's own assemblies come fresh from the test's folder; the base library and the
        // test framework are shared with the default context
        protected override Assembly? Load(AssemblyName name) =>
            name.Name is { } n && n.StartsWith("Inkblade.", StringComparison.Ordinal)
                ? LoadFromAssemblyPath(Path.Combine(Folder, n + ".dll"))
                : null;
    }
}
