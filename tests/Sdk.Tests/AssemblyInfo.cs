// The SDK layer's singletons and the stand-ins' environment are one per process: the tests in this process share one
// collection and never overlap. The window classes, which only start the client as a child process and read nothing
// of this process's settings, have collections of their own and run beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
