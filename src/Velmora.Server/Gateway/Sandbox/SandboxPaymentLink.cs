namespace Velmora.Server.Gateway.Sandbox;

/// <summary>
/// A payment link held by the sandbox. Its status moves created → paid, or to expired once expire_by has passed,
/// or to cancelled; a paid, expired or cancelled link never changes again. Every read or change goes through the
/// methods below under the link's own lock, so two payers racing on one link cannot both pay it.
/// </summary>
public sealed class SandboxPaymentLink
{
    private readonly Lock _gate = new();
    private readonly List<SandboxPayment> _payments = [];
    private string _status = PaymentLinkStatus.Created;
    private DateTimeOffset _updatedAt;
    private DateTimeOffset? _cancelledAt;
    private DateTimeOffset? _expiredAt;

    public SandboxPaymentLink(string id, string shortCode, string shortUrl, NewPaymentLink request, DateTimeOffset createdAt)
    {
        Id = id;
        ShortCode = shortCode;
        ShortUrl = shortUrl;
        Request = request;
        CreatedAt = createdAt;
        _updatedAt = createdAt;
    }

    public string Id { get; }
    public string ShortCode { get; }
    public string ShortUrl { get; }
    public NewPaymentLink Request { get; }
    public DateTimeOffset CreatedAt { get; }

    /// <summary>A consistent copy of the link as of <paramref name="now"/>, expiring it first if its time has come.</summary>
    public SandboxPaymentLinkState Snapshot(DateTimeOffset now)
    {
        lock (_gate)
        {
            ExpireIfDue(now);
            return State();
        }
    }

    /// <summary>Pays the whole amount; refused unless the link is still open for payment.</summary>
    public SandboxPaymentLinkState? TryPay(string method, string paymentId, DateTimeOffset now)
    {
        lock (_gate)
        {
            ExpireIfDue(now);
            if (_status is not (PaymentLinkStatus.Created or PaymentLinkStatus.PartiallyPaid))
            {
                return null;
            }
            var due = Request.Amount - _payments.Sum(p => p.Amount);
            _payments.Add(new SandboxPayment(paymentId, due, method, now));
            _status = PaymentLinkStatus.Paid;
            _updatedAt = now;
            return State();
        }
    }

    public SandboxPaymentLinkState? TryCancel(DateTimeOffset now)
    {
        lock (_gate)
        {
            ExpireIfDue(now);
            if (_status is not (PaymentLinkStatus.Created or PaymentLinkStatus.PartiallyPaid))
            {
                return null;
            }
            _status = PaymentLinkStatus.Cancelled;
            _cancelledAt = now;
            _updatedAt = now;
            return State();
        }
    }

    private void ExpireIfDue(DateTimeOffset now)
    {
        if (_status is PaymentLinkStatus.Created or PaymentLinkStatus.PartiallyPaid
            && Request.ExpireBy is { } expireBy && now.ToUnixTimeSeconds() >= expireBy)
        {
            _status = PaymentLinkStatus.Expired;
            _expiredAt = DateTimeOffset.FromUnixTimeSeconds(expireBy);
            _updatedAt = _expiredAt.Value;
        }
    }

    private SandboxPaymentLinkState State() =>
        new(this, _status, _payments.Sum(p => p.Amount), [.. _payments], _updatedAt, _cancelledAt, _expiredAt);
}
