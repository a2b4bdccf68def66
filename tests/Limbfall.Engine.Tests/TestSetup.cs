// The engine is one world per process: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
