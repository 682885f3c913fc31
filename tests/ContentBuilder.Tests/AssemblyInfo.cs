// The content system and the engine are process-wide, as on the device: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
