// The engine keeps the current engine in a static field, so tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
