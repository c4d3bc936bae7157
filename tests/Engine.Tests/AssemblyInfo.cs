// Engine tests share static state (time, random, layer names), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
