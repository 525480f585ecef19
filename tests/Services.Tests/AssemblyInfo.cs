// The runtime and the service clients are reached through static current instances, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
