/*
 * Keeps the sandbox's links in three dictionaries, by id, short code and reference id, which one
 * lock guards together. TryAdd is the only writer and nothing is removed, so links last as long as
 * the store does.
 */
namespace Velmora.Server.Gateway.Sandbox;

public sealed class InMemoryPaymentLinkStore : IPaymentLinkStore
{
    private readonly Dictionary<string, SandboxPaymentLink> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SandboxPaymentLink> _byShortCode = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SandboxPaymentLink> _byReference = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public bool TryAdd(SandboxPaymentLink link)
    {
        ArgumentNullException.ThrowIfNull(link);
        lock (_gate)
        {
            // The reference is checked before anything is inserted, so a refused link leaves no
            // trace. Check and inserts share one lock; otherwise two calls with the same reference
            // could both pass. A link without a reference skips the check and cannot be found by
            // one.
            var reference = link.Request.ReferenceId;
            if (reference is not null && _byReference.ContainsKey(reference))
            {
                return false;
            }
            _byId.Add(link.Id, link);
            _byShortCode.Add(link.ShortCode, link);
            if (reference is not null)
            {
                _byReference.Add(reference, link);
            }
            return true;
        }
    }

    public SandboxPaymentLink? FindById(string id)
    {
        lock (_gate)
        {
            return _byId.GetValueOrDefault(id);
        }
    }

    public SandboxPaymentLink? FindByShortCode(string shortCode)
    {
        lock (_gate)
        {
            return _byShortCode.GetValueOrDefault(shortCode);
        }
    }

    public SandboxPaymentLink? FindByReferenceId(string referenceId)
    {
        lock (_gate)
        {
            return _byReference.GetValueOrDefault(referenceId);
        }
    }

    public IReadOnlyList<SandboxPaymentLink> All()
    {
        lock (_gate)
        {
            // Copied into a new list, oldest first, inside the lock, so callers can enumerate it
            // while other links are added.
            return [.. _byId.Values.OrderBy(l => l.CreatedAt)];
        }
    }
}
