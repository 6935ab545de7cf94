// The troop tables, the level-of-detail manager and the engine's random source are one per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
