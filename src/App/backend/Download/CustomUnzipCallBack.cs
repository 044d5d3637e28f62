namespace App.Backend;

/// <summary>
/// Progress of one zip unpacking: every entry is unpacked, and once the whole archive reports success
/// the action gets the folder it went into; a failed unpacking calls nothing.
/// </summary>
public sealed class CustomUnzipCallBack(string dirName, Action<string>? action)
{
    private readonly Action<string>? _action = action;
    private readonly string _dirName = dirName;

    public string DirName => _dirName;

    /// <summary>One entry of the archive (name, its number from 1, the count); nothing is skipped.</summary>
    public void OnEntry(string name, int index, int count) { }

    public void OnFinished(bool success)
    {
        if (success) _action?.Invoke(_dirName);
    }
}
