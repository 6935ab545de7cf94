// The level-of-detail manager is one per process: tests that use it must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
