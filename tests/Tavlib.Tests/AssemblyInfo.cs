// The library keeps its switches in the engine's one process-wide runtime: tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
