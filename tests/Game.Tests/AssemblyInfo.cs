// The engine is a process-wide singleton: tests that run it must not overlap.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
