// The SDK layer's singletons and the stand-ins' environment are one per process: tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
