using Microsoft.Extensions.Caching.Memory;

namespace Velmora.Server.Gateway;

/// <summary>
/// Paid links as the gateway last described them, by reference id. Paid is a link's final state at the gateway (its
/// amount, notes and payment no longer change), so a second look at the same link, such as a client checking a
/// top-up twice or retrying one, need not ask the gateway again; every check on the link is still made as before.
/// Links in any other state are always fetched fresh.
/// </summary>
public sealed class PaidLinks : IDisposable
{
    private static readonly TimeSpan KeepFor = TimeSpan.FromMinutes(10);

    private readonly MemoryCache _byReference = new(new MemoryCacheOptions { SizeLimit = 50_000 });

    public PaymentLinkInfo? Find(string referenceId) =>
        _byReference.TryGetValue(referenceId, out PaymentLinkInfo? link) ? link : null;

    public void Remember(PaymentLinkInfo link)
    {
        ArgumentNullException.ThrowIfNull(link);
        if (link.Status == "paid" && link.ReferenceId is { } reference)
            _byReference.Set(reference, link, new MemoryCacheEntryOptions { Size = 1, AbsoluteExpirationRelativeToNow = KeepFor });
    }

    public void Dispose() => _byReference.Dispose();
}
