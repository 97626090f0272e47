namespace Marksman.Platform.Tests;

/// <summary>
/// Classes that count the bytes a piece of work allocates run alone, after the others: a
/// collection started by a test running beside them retires the thread's allocation block and
/// shows up in the count (about 8 KB) though the work allocated nothing.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationChecks
{
    public const string Name = "allocation checks";
}
