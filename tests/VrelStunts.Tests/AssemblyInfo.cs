// The engine's host and the game's records are process-wide; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
