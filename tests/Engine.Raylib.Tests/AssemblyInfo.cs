// One window per process, and engines register themselves as the current one for framework statics; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
