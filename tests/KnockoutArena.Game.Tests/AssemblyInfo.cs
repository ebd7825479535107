// The engine runtime, the settings store and the singleton slots are process-wide, so test cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
