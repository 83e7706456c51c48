// The host keeps one scene graph, clock and preferences store per process, so tests that use
// it must not run in parallel.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
