namespace Engine.Net;

public enum WebRequestResult
{
    InProgress = 0,
    Success = 1,
    ConnectionError = 2,
    /// <summary>The server answered with an HTTP status of 400 or more.</summary>
    ProtocolError = 3,
    /// <summary>The body arrived but could not be handled (decode, file write, range mismatch).</summary>
    DataProcessingError = 4,
}
