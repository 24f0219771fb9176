using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine.Hosting;

namespace Velmora.Game.Core;

/// <summary>
/// The application's settings: backend address, gateway settings, sign-in client id, device token,
/// links and support address. They come from a settings file and environment variables, never from the
/// code, so no deployment's secret ends up in the binary.
/// </summary>
/// <remarks>
/// The file is <see cref="FileName"/> next to the executable, or the path in VELMORA_SETTINGS. Each value
/// can be overridden by an environment variable named VELMORA_ plus the property name in upper case with
/// underscores (VELMORA_ADMIN_URL, VELMORA_GATEWAY_KEY_SECRET, ...).
/// </remarks>
public sealed record AppSettings
{
    public const string FileName = "velmora.settings.json";

    /// <summary>The local server the desktop game starts when nothing else is configured.</summary>
    public const string DefaultAdminUrl = "http://127.0.0.1:5080";

    public string AdminUrl { get; init; } = DefaultAdminUrl;

    public string GatewayApiBase { get; init; } = "";

    public string GatewayKeyId { get; init; } = "";

    /// <summary>Kept only where a deployment still gives one to the client; the backend proxy normally holds it.</summary>
    public string GatewayKeySecret { get; init; } = "";

    /// <summary>The game's client id at the identity provider (the audience of its ID tokens).</summary>
    public string WebClientId { get; init; } = "velmora-desktop";

    /// <summary>The OpenID Connect issuer the game signs in at; empty: the backend's own address (its stand-in).</summary>
    public string IdentityAuthority { get; init; } = "";

    public string DeviceToken { get; init; } = "";

    public string SiteLink { get; init; } = "";

    public string SocialLinkOne { get; init; } = "";

    public string SocialLinkTwo { get; init; } = "";

    public string SupportEmail { get; init; } = "";

    private static readonly JsonSerializerOptions FileOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>
    /// The settings the host was given (the window gives it the loaded file). A host given none (tests,
    /// the simulator, headless matches) runs on the defaults and never reads a file, so a broken settings
    /// file cannot break it.
    /// </summary>
    public static AppSettings For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Single(() => new AppSettings());
    }

    /// <summary>Reads the settings file (when there is one), then applies the environment overrides.</summary>
    public static AppSettings Load(string? path = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        path ??= environment("VELMORA_SETTINGS") ?? Path.Combine(AppContext.BaseDirectory, FileName);
        var settings = File.Exists(path)
            ? JsonSerializer.Deserialize<AppSettings>(File.ReadAllText(path), FileOptions) ?? new AppSettings()
            : new AppSettings();
        return settings.WithEnvironment(environment);
    }

    public AppSettings WithEnvironment(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string Pick(string name, string current) => environment("VELMORA_" + name) is { Length: > 0 } v ? v : current;
        return this with
        {
            AdminUrl = Pick("ADMIN_URL", AdminUrl).TrimEnd('/'),
            GatewayApiBase = Pick("GATEWAY_API_BASE", GatewayApiBase),
            GatewayKeyId = Pick("GATEWAY_KEY_ID", GatewayKeyId),
            GatewayKeySecret = Pick("GATEWAY_KEY_SECRET", GatewayKeySecret),
            WebClientId = Pick("WEB_CLIENT_ID", WebClientId),
            IdentityAuthority = Pick("IDENTITY_AUTHORITY", IdentityAuthority),
            DeviceToken = Pick("DEVICE_TOKEN", DeviceToken),
            SiteLink = Pick("SITE_LINK", SiteLink),
            SocialLinkOne = Pick("SOCIAL_LINK_ONE", SocialLinkOne),
            SocialLinkTwo = Pick("SOCIAL_LINK_TWO", SocialLinkTwo),
            SupportEmail = Pick("SUPPORT_EMAIL", SupportEmail),
        };
    }

    // A record prints every property; the gateway secret must never reach a log line.
    public override string ToString() => $"AppSettings {{ AdminUrl = {AdminUrl}, GatewayApiBase = {GatewayApiBase} }}";
}
