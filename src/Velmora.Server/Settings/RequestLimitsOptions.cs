namespace Velmora.Server.Settings;

/// <summary>Upper bounds on what one request may carry, so a client cannot make the server buffer arbitrary data.</summary>
public sealed class RequestLimitsOptions
{
    public const string Section = "Velmora:Limits";

    /// <summary>Largest body of an ordinary form post.</summary>
    public long MaxFormBytes { get; set; } = 16 * 1024;

    /// <summary>Largest profile picture upload (the whole multipart body).</summary>
    public long MaxImageBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Longest text accepted in any one form field.</summary>
    public int MaxFieldLength { get; set; } = 256;
}
