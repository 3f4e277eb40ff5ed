// Every test drives the one current world of the engine, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
