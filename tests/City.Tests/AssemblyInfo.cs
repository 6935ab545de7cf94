// The tests in this process share one collection and never overlap; the window tests run the client as a child process
// each, in collections of their own, beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
// The long client runs start first, so they go side by side with the rest instead of trailing after them.
[assembly: TestCollectionOrderer(Tests.Support.LongRunsFirst.TypeName, Tests.Support.LongRunsFirst.AssemblyName)]
