// The level-of-detail manager is one per process: the tests in this process share one collection and never overlap.
// The window tests that run the client as a child process have collections of their own and run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
