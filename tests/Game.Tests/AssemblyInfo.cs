// The engine and the framework keep their state in statics; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
