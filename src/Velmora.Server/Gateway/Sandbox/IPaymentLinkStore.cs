namespace Velmora.Server.Gateway.Sandbox;

/// <summary>Where the sandbox keeps its links. A sandbox needs no durability, so the one implementation is in memory.</summary>
public interface IPaymentLinkStore
{
    /// <summary>Adds the link; false when its reference id is already taken (the gateway keeps them unique).</summary>
    bool TryAdd(SandboxPaymentLink link);

    SandboxPaymentLink? FindById(string id);

    SandboxPaymentLink? FindByShortCode(string shortCode);

    SandboxPaymentLink? FindByReferenceId(string referenceId);

    IReadOnlyList<SandboxPaymentLink> All();
}
