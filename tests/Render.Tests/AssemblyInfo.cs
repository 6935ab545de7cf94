// The light manager and the pipeline's globals are one per process: tests that use them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
