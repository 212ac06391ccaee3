namespace Drift.WholeGame.Tests;

/// <summary>The zero-allocation tests run alone, after the parallel ones: nothing else is at work in the process while they measure.</summary>
[CollectionDefinition(SteadyStateCollection.Name, DisableParallelization = true)]
public sealed class SteadyStateCollectionDefinition;
