// Singletons of the weather, the light and the level-of-detail manager are one per process: tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
