namespace Velmora.Server.Identity;

/// <summary>Settings of the identity service (configuration section "Velmora:Identity").</summary>
public sealed class IdentityOptions
{
    public const string SectionName = "Velmora:Identity";

    /// <summary>
    /// The OpenID Connect issuer whose ID tokens the backend login accepts, such as https://accounts.example.com.
    /// Empty: the sign-in stand-in of this server, at the address it listens on (development only).
    /// </summary>
    public string? Authority { get; set; }

    /// <summary>The game's client id at the issuer: the audience every ID token must carry.</summary>
    public string ClientId { get; set; } = "velmora-desktop";

    /// <summary>
    /// The sign-in stand-in and the development SMS outbox. Unset: on exactly when the server runs in the
    /// Development environment. They are test parts: they sign in whoever types an e-mail address.
    /// </summary>
    public bool DevelopmentMode { get; set; }

    /// <summary>How long a stand-in ID token is accepted; the backend login follows sign-in at once.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromMinutes(10);

    public TimeSpan CodeLifetime { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>How long the proof of a verified phone number is accepted by the profile update.</summary>
    public TimeSpan PhoneProofLifetime { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Wrong guesses allowed on one code before it is spent.</summary>
    public int MaxCodeAttempts { get; set; } = 5;

    /// <summary>The window over which code sends are counted for the two limits below.</summary>
    public TimeSpan SendWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Codes one phone number may be sent per window: stops SMS flooding of a stranger's phone.</summary>
    public int SendsPerPhone { get; set; } = 3;

    /// <summary>Codes one caller (client address) may request per window, whatever numbers it names.</summary>
    public int SendsPerCaller { get; set; } = 20;
}
