// One engine per process at a time (Engine.Current, the data folder, the log's listeners are
// process-wide), so these tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
