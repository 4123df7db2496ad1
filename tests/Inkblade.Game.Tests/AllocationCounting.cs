namespace Inkblade.Game.Tests;

/// <summary>Byte-counting tests run alone: a test beside them on another thread can be the first
/// in the process to touch a type, and the one-time set-up that follows lands in their count.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "allocation counting";

    /// <summary>What one routine begun may allocate: its iterator (the routine's arguments and locals,
    /// 40 to 100 B) and, for one started on its own rather than run by another, the runtime's record of
    /// it with its stack (150 B). Room for those, not for a list grown or a label formatted per start.
    /// Frames that begin no routine allocate nothing at all.</summary>
    public const long RoutineBudget = 256;
}
