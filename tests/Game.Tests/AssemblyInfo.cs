// Each test makes its own host, and a host keeps its own records and settings, so tests run side by
// side. The few that change something of the whole process run alone, after the rest.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

/// <summary>Tests that change something the whole process shares (environment variables, the allocation count): they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    /// <summary>The collection's name.</summary>
    public const string Name = "Runs alone";
}
