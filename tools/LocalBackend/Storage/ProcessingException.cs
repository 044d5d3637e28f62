namespace LocalBackend.Storage;

public sealed class ProcessingException(string message) : Exception(message);
