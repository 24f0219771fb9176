namespace Velmora.Game.Account;

/// <summary>The identity service's phone check, on the backend's own address.</summary>
public static class IdentityPaths
{
    public const string SendCode = "/identity/v1/phone/send-code";
    public const string VerifyCode = "/identity/v1/phone/verify";
}
