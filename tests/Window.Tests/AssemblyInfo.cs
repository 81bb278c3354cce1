using Xunit.Sdk;
using Xunit.v3;

// Window tests start the game as a child process on one screen; they take turns.
[assembly: Parallelization(Mode = ParallelMode.None)]
