namespace Tessera.Tests;

/// <summary>
/// Tests that run the whole program or its log: the log file and the console are one per process, so
/// these run one at a time, apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "the process's log and console";
}
