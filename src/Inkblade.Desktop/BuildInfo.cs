using System.Reflection;
using Inkblade.Game.Scenes;

namespace Inkblade.Desktop;

/// <summary>
/// The game's version and the commit it was built from, as the build stamps them into the game's
/// assemblies (the informational version "0.1.0+commit"; a build outside a git checkout has no commit).
/// </summary>
public static class BuildInfo
{
    /// <summary>The stamp whole: the version, a plus and the commit.</summary>
    public static string Stamp { get; } =
        typeof(GameScenes).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameScenes).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>The version alone ("0.1.0").</summary>
    public static string Version { get; } = Stamp.Split('+')[0];

    /// <summary>The commit the build was made from, or "unknown".</summary>
    public static string Commit { get; } = Stamp.Split('+') is [_, var commit, ..] && commit.Length > 0 ? commit : "unknown";

    /// <summary>What --version prints.</summary>
    public static string Line => $"Inkblade {Version} (commit {Commit})";

    /// <summary>The window's title.</summary>
    public static string WindowTitle => $"Inkblade {Version}";
}
