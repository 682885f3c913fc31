// The machine's shared caches live in the engine's one process-wide runtime: tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
