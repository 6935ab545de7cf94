// The engine keeps one current host and static time/input state, as the game expects; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
