// The game keeps process-wide statics (see GameStatics) that every arena test sets through its
// scene: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
