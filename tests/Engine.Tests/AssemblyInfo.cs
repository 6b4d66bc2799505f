// Serial: a runtime's synchronization context stays installed on the test's thread from the constructor on, and an
// await of the test framework's own pipeline that lands in it waits for a frame that never comes. Several runtimes
// side by side run through the Parties harness instead (each on its own thread).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
