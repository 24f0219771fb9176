namespace Velmora.Server.Api;

/// <summary>
/// A request the server will not carry out. Thrown from inside a transaction it also rolls back everything the
/// request wrote so far; <see cref="RefusalMiddleware"/> turns it into the reply.
/// </summary>
public sealed class RequestRefusedException(RefusalKind kind, string message) : Exception(message)
{
    public RefusalKind Kind { get; } = kind;

    public static RequestRefusedException Malformed(string message) => new(RefusalKind.Malformed, message);

    public static RequestRefusedException Forbidden(string message) => new(RefusalKind.Forbidden, message);

    /// <summary>A well-formed request that the rules turn down (no balance, already done, not paid...).</summary>
    public static RequestRefusedException Declined(string message) => new(RefusalKind.Declined, message);
}
