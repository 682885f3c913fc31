// The engine is one process-wide runtime (time, scenes, the main thread), as on the device:
// its tests take turns instead of sharing it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
