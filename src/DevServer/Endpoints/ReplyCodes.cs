/*
 * Envelope codes that handlers pass to EndpointReply.Error: BadRequest for parameters that fail
 * validation, Refused for requests a check or rule turns down.
 */
namespace DevServer.Endpoints;

/// <summary>Envelope codes of the server's replies; 0 is success.</summary>
public static class ReplyCodes
{
    public const int Success = 0;
    public const int BadRequest = 1001;
    public const int Unauthorized = 401;
    public const int UnknownEndpoint = 404;
    public const int TooLarge = 413;
    public const int Internal = 500;
    public const int NotServed = 501;
    public const int Refused = 403;
}
