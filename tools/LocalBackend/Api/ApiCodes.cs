/*
 * These numbers travel in the "code" field of the reply envelope, separate from the HTTP status.
 * ApiRouter sends an ApiError with HTTP 200, so a client has to read the envelope to see a
 * failure. Throw them through ApiError, whose factory methods cover the common cases.
 */
namespace LocalBackend.Api;

/// <summary>Reply codes the app knows by number.</summary>
public static class ApiCodes
{
    public const int Ok = 200;
    public const int BadRequest = 400;
    public const int NotFound = 404;
    public const int MethodNotAllowed = 405;
    public const int TooLarge = 413;
    public const int InvalidParams = 1000;
    public const int InvalidJson = 1001;
    public const int TooFast = 1002;
    public const int TooManyTrials = 1003;
    public const int InvalidAppKey = 1010;
    public const int AuthorizeFailed = 1020;
    public const int AuthorizeExpired = 1021;
    public const int Forbidden = 1022;
    public const int ExceedLoginLimit = 1030;
    public const int MissingContents = 1100;
    public const int InvalidUserOrPassword = 2001;
    public const int DataNotFound = 2002;
    public const int InvalidSms = 2003;
    public const int DataDuplicate = 2005;
    public const int DbError = 2999;
    public const int ImageEngineError = 3999;
    public const int Unknown = 9999;
}
