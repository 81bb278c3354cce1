// Window tests start the game as a child process on one screen; they take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
