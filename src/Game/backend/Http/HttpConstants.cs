namespace Lexano.Game;

/// <summary>Header names, content type and status codes shared by the HTTP client and its callers.</summary>
public static class HttpConstants
{
    public const string Authorization = "authorization";
    public const string ApiKey = "api-key";
    public const string RequestDate = "req-date";
    public const string RequestSignature = "rs";
    public const string TimeStamp = "ts";
    public const string ContentType = "content-type";
    public const string ApplicationJson = "application/json";
    public const string Post = "POST";

    public const long UnauthorizedStatusCode = 401;
    public const long UpdateNeededStatusCode = 426;
    public const long MaintenanceStatusCode = 428;
}
