// The engine is one process-wide runtime: tests that drive it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
