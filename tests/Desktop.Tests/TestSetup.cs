// Engine state is global to the running host, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
