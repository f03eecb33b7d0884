namespace FizzDash.Tests;

/// <summary>
/// Tests that count allocated bytes run on their own, after all other tests and never beside them,
/// so nothing another test does lands in a count. Each counts this thread only, and only once the
/// path it measures has run once already (first calls, tiering and caches are then behind it).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
