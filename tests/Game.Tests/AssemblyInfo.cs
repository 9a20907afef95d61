// The engine keeps one runtime per process (as a game does), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
