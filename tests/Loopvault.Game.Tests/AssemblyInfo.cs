// Game components keep class-level instances, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
