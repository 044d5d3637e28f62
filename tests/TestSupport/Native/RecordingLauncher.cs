/*
 * Stands in for a process launcher in tests: records each start with a copy of its arguments and
 * reports success.
 */
namespace Engine.Native.Testing;

public sealed class RecordingLauncher : IProcessLauncher
{
    public List<(string Program, IReadOnlyList<string> Arguments)> Started { get; } = [];

    public bool Start(string program, IReadOnlyList<string> arguments)
    {
        Started.Add((program, arguments.ToList()));
        return true;
    }
}
