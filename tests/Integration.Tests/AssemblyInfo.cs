// Child processes and fixed loopback addresses: run the integration tests one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
