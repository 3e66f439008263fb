namespace Engine.Tests.Resources;

/// <summary>Tests that measure the process's peak memory run alone: no other test's allocations are in their figure.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PeakMemoryCollection
{
    public const string Name = "Peak memory";
}
