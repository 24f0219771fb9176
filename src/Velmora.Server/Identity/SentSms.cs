namespace Velmora.Server.Identity;

/// <summary>One code the development sender delivered.</summary>
public sealed record SentSms(string PhoneNumber, string Code, DateTimeOffset SentAt);
