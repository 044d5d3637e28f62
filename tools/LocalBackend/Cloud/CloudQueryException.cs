namespace LocalBackend.Cloud;

public sealed class CloudQueryException(string message) : Exception(message);
