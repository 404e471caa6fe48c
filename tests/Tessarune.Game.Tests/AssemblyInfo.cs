// Scene-wide controllers keep class-wide references and look up the current world, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
