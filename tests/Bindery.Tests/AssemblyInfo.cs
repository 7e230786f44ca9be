// The injector keeps one process-wide binding map by design, and every test binds into it: one
// test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
