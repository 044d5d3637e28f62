namespace Engine.Native;

/// The system clipboard; the window backend provides the real one.
public interface IClipboard
{
    string? GetText();
    void SetText(string text);
}

/// A clipboard that only lives in this process (headless runs and tests).
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;
    public void SetText(string text) => _text = text;
}
