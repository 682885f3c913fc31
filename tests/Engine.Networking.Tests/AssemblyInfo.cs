// Requests complete through the one process-wide main-thread queue, and the trust settings are
// process-wide too: the tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
