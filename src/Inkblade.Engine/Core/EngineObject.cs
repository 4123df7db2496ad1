using System.Diagnostics.CodeAnalysis;

namespace Inkblade.Engine;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed: scene objects and their components.
/// A destroyed thing keeps its identity (references to it are not cleared) but counts as none
/// in every existence test; use <see cref="Existence.Exists"/> for that test.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the destruction has taken effect (at the end of the frame it was requested in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the destroy request until it takes effect.</summary>
    public bool IsDestroyPending { get; internal set; }
}

public static class Existence
{
    /// <summary>
    /// The one existence test of the game: false for null and for destroyed objects and components.
    /// </summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? thing) => thing is not null && !thing.IsDestroyed;
}
