// One process-wide scene runtime: tests that step it must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
