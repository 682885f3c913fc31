// The engine's request client completes through the one process-wide main-thread queue and
// reads process-wide trust settings: the tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
