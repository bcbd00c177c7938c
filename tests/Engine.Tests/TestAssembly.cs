// Hosts set framework statics (the current engine), so tests that use them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
