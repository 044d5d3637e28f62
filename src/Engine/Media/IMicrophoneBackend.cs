namespace Engine.Media;

/// <summary>A source of microphone sound: capture devices, or a file that stands in for one.</summary>
public interface IMicrophoneBackend : IDisposable
{
    string Name { get; }
    IReadOnlyList<string> Devices { get; }

    /// <summary>Opens a device (null: the default) for mono capture at <paramref name="frequency"/>; null when it cannot.</summary>
    IMicrophoneStream? Open(string? device, int frequency);
}

public interface IMicrophoneStream : IDisposable
{
    /// <summary>Reads the mono samples captured since the last call (at most <paramref name="dest"/>.Length).</summary>
    int Read(Span<float> dest, double deltaSeconds);
}

/// <summary>No microphone at all.</summary>
public sealed class NoMicrophoneBackend : IMicrophoneBackend
{
    public string Name => "none";
    public IReadOnlyList<string> Devices => [];
    public IMicrophoneStream? Open(string? device, int frequency) => null;
    public void Dispose() { }
}
