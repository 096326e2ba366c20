// The engine keeps its live instance in a static; tests that run hosts must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
