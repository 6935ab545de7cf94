// The engine's host and the service locator are process-wide: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
