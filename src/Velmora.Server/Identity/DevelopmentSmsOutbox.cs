using System.Collections.Concurrent;

namespace Velmora.Server.Identity;

/// <summary>The last code sent to each phone by the development sender; filled only in development mode.</summary>
public sealed class DevelopmentSmsOutbox
{
    private readonly ConcurrentDictionary<string, SentSms> _lastByPhone = new(StringComparer.Ordinal);

    public void Record(SentSms sms) => _lastByPhone[sms.PhoneNumber] = sms;

    public SentSms? Last(string phoneNumber) => _lastByPhone.TryGetValue(phoneNumber, out var sms) ? sms : null;
}
