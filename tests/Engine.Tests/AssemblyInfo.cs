// The engine keeps its state in statics; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
