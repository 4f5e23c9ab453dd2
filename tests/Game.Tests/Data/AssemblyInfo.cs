// The game's singletons, the event center and the engine are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
