namespace FizzDash.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run in here, one at a time after the
/// others: counted while other tests ran on other threads, the home screen's idle frames now and
/// then showed a few kilobytes that no frame code allocates.
/// </summary>
[CollectionDefinition(nameof(AllocationCollection), DisableParallelization = true)]
public sealed class AllocationCollection;
