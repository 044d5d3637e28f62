namespace Engine.Tests;

/// <summary>
/// Tests that use something the whole process shares run here, one at a time and apart from the parallel
/// ones: a real window (the window library keeps one window and GL context per process) and environment
/// variables (read by every host and by the tools the tests start). Engine registries are each host's and
/// need no place here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "process-wide";
}
