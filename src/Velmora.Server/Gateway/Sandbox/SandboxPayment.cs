namespace Velmora.Server.Gateway.Sandbox;

/// <summary>One payment made through a link's pay page.</summary>
public sealed record SandboxPayment(string PaymentId, long Amount, string Method, DateTimeOffset CreatedAt);
