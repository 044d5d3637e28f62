namespace Engine.Native.Testing;

/// A device directory for tests: a search finds the devices the test put in it.
public sealed class ScriptedCastDirectory : ICastDeviceDirectory
{
    public List<ICastDevice> Devices { get; } = [];
    public IReadOnlyList<ICastDevice> Discover() => Devices.ToList();
}
