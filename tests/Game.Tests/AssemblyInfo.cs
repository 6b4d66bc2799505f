// Test classes run in parallel, each test on a runtime of its own (the runtime's synchronization context is the
// thread's only while a frame runs, so the test framework's own awaits never land in it). Classes that touch what
// the process shares run alone in the ProcessWide collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
