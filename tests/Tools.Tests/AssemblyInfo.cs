// The tests share one bake of the atlas; running them one at a time keeps the machine's cores for the bake itself.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
