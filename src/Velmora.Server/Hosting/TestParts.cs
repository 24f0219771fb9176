using System.Net;
using Microsoft.Extensions.Configuration.Memory;
using Velmora.Server.Gateway;
using Velmora.Server.Identity;
using Velmora.Server.Rooms;

namespace Velmora.Server.Hosting;

/// <summary>
/// The parts of the server that exist only for local play and tests: the identity stand-in (it signs in
/// whoever types an e-mail address), the payment gateway sandbox (it takes any made-up payment), and a room
/// clock that runs fast (matches end by the clock sooner). The first two default to on in the Development
/// environment only; the stand-in and the fast clock run in Development only; and the server refuses to put
/// any of them on a network address unless <see cref="AllowOnNetworkKey"/> says so.
/// </summary>
public static partial class TestParts
{
    public const string StandInKey = IdentityOptions.SectionName + ":DevelopmentMode";
    public const string SandboxKey = PaymentGatewayOptions.SectionName + ":SandboxEnabled";
    public const string AllowOnNetworkKey = "Velmora:AllowTestPartsOnNetwork";

    /// <summary>Makes both switches default to the environment: on in Development, off elsewhere. Explicit settings win.</summary>
    public static void AddEnvironmentDefaults(WebApplicationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var development = builder.Environment.IsDevelopment() ? "true" : "false";
        builder.Configuration.Sources.Insert(0, new MemoryConfigurationSource
        {
            InitialData = new Dictionary<string, string?> { [StandInKey] = development, [SandboxKey] = development },
        });
    }

    /// <summary>Refuses a configuration that would expose a test part, before anything listens.</summary>
    public static void CheckBeforeStart(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var on = OnParts(app.Configuration);
        if (on.Count == 0)
            return;
        if (bool.Parse(app.Configuration[StandInKey] ?? "false") && !app.Environment.IsDevelopment())
        {
            throw new InvalidOperationException(
                $"{StandInKey} is on outside the Development environment: the identity stand-in signs in anyone and runs only in development.");
        }
        if (FastClock(app.Configuration) && !app.Environment.IsDevelopment())
        {
            throw new InvalidOperationException(
                $"{RoomServiceOptions.ClockRateKey} is not 1 outside the Development environment: a fast room clock ends matches early and runs only in development.");
        }
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(TestParts));
        foreach (var part in on)
            LogTestPartOn(logger, part);
        CheckAddresses(app, on, app.Urls);
    }

    /// <summary>The same check on the addresses actually bound (ports, wildcards and endpoints from any source).</summary>
    public static void CheckAfterStart(WebApplication app, IEnumerable<string> boundAddresses)
    {
        ArgumentNullException.ThrowIfNull(app);
        var on = OnParts(app.Configuration);
        if (on.Count > 0)
            CheckAddresses(app, on, boundAddresses);
    }

    public static bool IsLoopback(string address)
    {
        if (!Uri.TryCreate(address.Replace("://+", "://plus", StringComparison.Ordinal).Replace("://*", "://star", StringComparison.Ordinal),
                UriKind.Absolute, out var uri))
        {
            return false;
        }
        if (string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        return IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }

    private static List<string> OnParts(IConfiguration configuration)
    {
        var on = new List<string>();
        if (bool.Parse(configuration[StandInKey] ?? "false"))
            on.Add("the identity stand-in (" + StandInKey + "): it signs in whoever types an e-mail address");
        if (bool.Parse(configuration[SandboxKey] ?? "false"))
            on.Add("the payment gateway sandbox (" + SandboxKey + "): it accepts made-up payments");
        if (FastClock(configuration))
            on.Add("a fast room clock (" + RoomServiceOptions.ClockRateKey + "): matches end by the clock early");
        return on;
    }

    private static bool FastClock(IConfiguration configuration) =>
        double.Parse(configuration[RoomServiceOptions.ClockRateKey] ?? "1", System.Globalization.CultureInfo.InvariantCulture) != 1;

    private static void CheckAddresses(WebApplication app, List<string> on, IEnumerable<string> addresses)
    {
        var exposed = addresses.Where(a => !IsLoopback(a)).ToList();
        if (exposed.Count == 0)
            return;
        if (bool.Parse(app.Configuration[AllowOnNetworkKey] ?? "false"))
        {
            var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(TestParts));
            LogExposedAllowed(logger, string.Join(", ", exposed), AllowOnNetworkKey);
            return;
        }
        throw new InvalidOperationException(
            $"Refusing to listen on {string.Join(", ", exposed)} with test parts on: {string.Join("; ", on)}. "
            + $"Turn them off, listen on 127.0.0.1, or set {AllowOnNetworkKey}=true for a test network.");
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "TEST PART ON: {Part}. Never run real money through this server.")]
    private static partial void LogTestPartOn(ILogger logger, string part);

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "TEST PARTS ON A NETWORK ADDRESS ({Addresses}) because {Key} is true: anyone who reaches it can sign in as anyone.")]
    private static partial void LogExposedAllowed(ILogger logger, string addresses, string key);
}
