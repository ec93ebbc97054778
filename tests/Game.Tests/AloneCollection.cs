namespace LootReach.Game.Tests;

/// <summary>
/// Tests that count this thread's allocated bytes run with no other test beside them: the first use of
/// a shared runtime cache (reflection lookups, a type's first call) lands on whichever test thread
/// comes first, so in parallel its bytes can fall inside a measured frame.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "Alone";
}
