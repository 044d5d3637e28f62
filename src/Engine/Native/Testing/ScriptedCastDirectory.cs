/*
 * Answers discovery with a snapshot of the devices put in its list.
 */
namespace Engine.Native.Testing;

public sealed class ScriptedCastDirectory : ICastDeviceDirectory
{
    public List<ICastDevice> Devices { get; } = [];
    public IReadOnlyList<ICastDevice> Discover() => Devices.ToList();
}
