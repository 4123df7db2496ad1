namespace Inkblade.Game.Tests;

/// <summary>Byte-counting tests run alone: a test beside them on another thread can be the first
/// in the process to touch a type, and the one-time set-up that follows lands in their count.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "allocation counting";
}
