// The engine publishes the last-made engine as a process-wide static: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
