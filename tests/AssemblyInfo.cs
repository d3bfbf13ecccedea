// One collection for every test that does not name one: the game's singletons and entity registries are
// process-wide, so scenes must not run side by side. The collections of TestCollections run beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]
