namespace LocalBackend.Api;

/// <summary>Ends a request with an error envelope; the message goes to the server log only.</summary>
public sealed class ApiError(int code, string message) : Exception(message)
{
    public int Code { get; } = code;

    public static ApiError NotFound(string what) => new(ApiCodes.DataNotFound, what + " not found");

    public static ApiError Missing(string field) => new(ApiCodes.MissingContents, "missing " + field);

    public static ApiError Invalid(string field) => new(ApiCodes.InvalidParams, "invalid " + field);

    public static ApiError NoRights() => new(ApiCodes.Forbidden, "not the owner");
}
