// Each test runs its own runtime on its own thread, so test classes run in parallel; those that touch what the
// process shares are in the ProcessWide collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
