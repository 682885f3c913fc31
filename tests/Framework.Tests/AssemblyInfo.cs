// The engine and the framework are one process-wide runtime: tests that drive them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
