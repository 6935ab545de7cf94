// The troop tables, the level-of-detail manager and the engine's random source are one per process: the tests in this
// process share one collection and never overlap. The window tests, which run the client as a child process each, have
// collections of their own and run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
// The long client runs start first, so they go side by side with the rest instead of trailing after them.
[assembly: TestCollectionOrderer(Tests.Support.LongRunsFirst.TypeName, Tests.Support.LongRunsFirst.AssemblyName)]
