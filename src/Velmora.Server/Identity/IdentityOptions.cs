namespace Velmora.Server.Identity;

/// <summary>Settings of the identity service (configuration section "Identity").</summary>
public sealed class IdentityOptions
{
    public const string SectionName = "Identity";

    /// <summary>The sign-in web client id: the audience every ID token is issued for.</summary>
    public string WebClientId { get; set; } = "velmora-desktop";

    /// <summary>The issuer named in, and required of, every ID token.</summary>
    public string Issuer { get; set; } = "velmora-identity";

    /// <summary>Base64 HMAC-SHA256 key for ID tokens. When empty the key is read from, or generated into, <see cref="SigningKeyFile"/>.</summary>
    public string? SigningKey { get; set; }

    /// <summary>Where a generated signing key is kept (owner-only), so tokens survive a restart.</summary>
    public string SigningKeyFile { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Velmora", "identity-signing.key");

    /// <summary>How long an ID token is accepted after it is issued; the backend login follows sign-in at once.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromMinutes(10);

    public TimeSpan CodeLifetime { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Wrong guesses allowed on one code before it is spent.</summary>
    public int MaxCodeAttempts { get; set; } = 5;

    /// <summary>The window over which code sends are counted for the two limits below.</summary>
    public TimeSpan SendWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Codes one phone number may be sent per window: stops SMS flooding of a stranger's phone.</summary>
    public int SendsPerPhone { get; set; } = 3;

    /// <summary>Codes one caller (remote address) may request per window, whatever numbers it names.</summary>
    public int SendsPerCaller { get; set; } = 20;

    /// <summary>Development only: the codes sent can be read back from /identity/v1/dev/sms. Never on in production.</summary>
    public bool DevelopmentMode { get; set; }
}
