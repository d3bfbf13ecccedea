// The game's singletons and entity registries are process-wide, so scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
