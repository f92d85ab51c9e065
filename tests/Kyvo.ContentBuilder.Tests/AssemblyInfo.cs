// Engine and game state is process-wide (one world, static singletons), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
