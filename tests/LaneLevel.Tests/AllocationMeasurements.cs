namespace LaneLevel.Tests;

/// <summary>
/// Classes that count the bytes a stretch of frames allocates run alone, after the parallel ones,
/// so a loaded machine's other test threads cannot disturb the count.
/// </summary>
[CollectionDefinition(nameof(AllocationMeasurements), DisableParallelization = true)]
public sealed class AllocationMeasurements;
