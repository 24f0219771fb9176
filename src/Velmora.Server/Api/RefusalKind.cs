namespace Velmora.Server.Api;

public enum RefusalKind
{
    /// <summary>HTTP 400: fields missing, not numbers, too long.</summary>
    Malformed,

    /// <summary>HTTP 403: the request names another player.</summary>
    Forbidden,

    /// <summary>HTTP 200 with status "fail": the client's refusal path, as for a taken mobile number.</summary>
    Declined,
}
