// The game keeps process-wide statics (see GameStatics) that every run through the launcher sets
// through its scene: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
