// The tests in this process share one collection and never overlap; the window tests run the client as a child process
// each, in collections of their own, beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
