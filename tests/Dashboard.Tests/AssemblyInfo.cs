// One browser, one backend and the game's static services at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
