// The engine is static: tests in this assembly must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
