using OpenIddict.Abstractions;
using static OpenIddict.Abstractions.OpenIddictConstants;

namespace Velmora.Server.Identity.StandIn;

/// <summary>
/// Registers the game at the stand-in provider as native apps are registered: a public client (no secret), code
/// flow with PKCE only, redirect URIs on the loopback interface whose port the game picks when it signs in.
/// </summary>
public sealed class StandInClient(IServiceProvider services, Microsoft.Extensions.Options.IOptions<IdentityOptions> options) : IHostedService
{
    public const string RedirectPath = "/callback";

    public static IReadOnlyList<Uri> RedirectUris { get; } =
        [new("http://127.0.0.1" + RedirectPath), new("http://[::1]" + RedirectPath)];

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await using var scope = services.CreateAsyncScope();
        var applications = scope.ServiceProvider.GetRequiredService<IOpenIddictApplicationManager>();
        var clientId = options.Value.ClientId;
        if (await applications.FindByClientIdAsync(clientId, cancellationToken) is not null)
            return;
        var descriptor = new OpenIddictApplicationDescriptor
        {
            ClientId = clientId,
            ClientType = ClientTypes.Public,
            ApplicationType = ApplicationTypes.Native,
            ConsentType = ConsentTypes.Implicit,
            DisplayName = "Velmora",
            Permissions =
            {
                Permissions.Endpoints.Authorization,
                Permissions.Endpoints.Token,
                Permissions.GrantTypes.AuthorizationCode,
                Permissions.ResponseTypes.Code,
                Permissions.Scopes.Email,
                Permissions.Scopes.Profile,
            },
            Requirements = { Requirements.Features.ProofKeyForCodeExchange },
        };
        foreach (var uri in RedirectUris)
            descriptor.RedirectUris.Add(uri);
        await applications.CreateAsync(descriptor, cancellationToken);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
