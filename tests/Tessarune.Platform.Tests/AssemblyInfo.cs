// The platform facade and the game's singletons look up the current world, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
