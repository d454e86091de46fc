// The running game is one per process (Runtime.Current and the static fronts), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
