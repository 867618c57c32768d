// The engine keeps class-level state (singletons, events, the running host), so tests that
// boot it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
