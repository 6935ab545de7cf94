// The engine keeps one current host and the layer one current loader; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
