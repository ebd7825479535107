// Each case starts the real executable; running them one at a time keeps the virtual screen and the CPU predictable.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
