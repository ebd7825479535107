// The engine runtime is process-wide (one current instance), so test cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
