namespace Velmora.Game.Core;

/// <summary>Every key the game keeps in the device's stored preferences.</summary>
public static class PreferenceKeys
{
    /// <summary>The backend bearer token. Never log it.</summary>
    public const string Token = "token";
    public const string PlayerId = "playerid";
    public const string Email = "email";
    public const string MobileNumber = "mobilenumber";

    /// <summary>"yes" once sign-in and profile completion succeeded; anything else opens the sign-in screen.</summary>
    public const string Login = "login";
    public const string FirstTime = "firsttime";
    public const string Lang = "lang";
    public const string Music = "music";
    public const string Sound = "sound";
    public const string FirstRecharge = "first_rc";
    public const string FirstRegistration = "first_reg";
    public const string Logged = "LOGGED";

    public static IReadOnlyList<string> All { get; } =
        [Token, PlayerId, Email, MobileNumber, Login, FirstTime, Lang, Music, Sound, FirstRecharge, FirstRegistration, Logged];
}
