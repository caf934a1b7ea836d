// The game keeps its controllers in static instance fields (one game per process), so its tests
// run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
