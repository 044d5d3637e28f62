namespace LocalBackend.Storage;

/// <summary>A processing request that cannot be served; the message goes to the client, the detail only to the log.</summary>
public class ProcessingException(string message, string? detail = null) : Exception(message)
{
    public string? Detail { get; } = detail;
}

/// <summary>The frame queue is full: the client may try again shortly.</summary>
public sealed class ProcessingBusyException(string message) : ProcessingException(message);
