/*
 * Carries a link's customer details, each null when not given.
 */
namespace Velmora.Server.Gateway.Sandbox;

public sealed record SandboxCustomer(string? Name, string? Contact, string? Email);
