namespace App.Tests;

/// <summary>
/// Tests that use something the whole process shares (the window and its GL context, the log sinks, the
/// configuration file and folders, environment variables, static recorders) run here, one at a time and
/// apart from the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "process-wide";
}
