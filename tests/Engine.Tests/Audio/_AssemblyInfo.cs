// The engine is static: test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
