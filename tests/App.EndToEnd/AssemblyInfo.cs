// The end-to-end runs share one display and one build output: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
