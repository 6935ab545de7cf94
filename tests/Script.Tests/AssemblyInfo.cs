// The loader's settings, the current host and the engine are process-wide; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
