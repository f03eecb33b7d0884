/*
 * Defines an xUnit collection whose tests don't run in parallel with others.
 */
namespace FizzDash.Tests.Platform;

[CollectionDefinition(nameof(LocalTimeZoneCollection), DisableParallelization = true)]
public sealed class LocalTimeZoneCollection;
