// Singletons of the weather, the light and the level-of-detail manager are one per process: the tests in this process
// share one collection and never overlap. The window test runs the client as a child process, in a collection of its own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
