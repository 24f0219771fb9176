namespace Velmora.Game.Account;

/// <summary>Every line the sign-in screen shows under its form.</summary>
public static class AuthTexts
{
    public const string EnterMobileNumber = "Enter Mobile Number";
    public const string InvalidMobileNumber = "Invalid Mobile Number";
    public const string AlreadyRegistered = "This Mobile Number Already Registered";
    public const string CodeShortly = "You will recieve code shortly";
    public const string OtpSent = "OTP Sent";
    public const string OtpWrong = "OTP Wrong";
    public const string MobileVerified = "Mobile Verified";
    public const string NotVerified = "Mobile Number Not Verified";

    /// <summary>A request that got no answer at all; the player may press the same button again.</summary>
    public const string NoConnection = "No connection to the server. Check your connection and try again.";

    public const string BrowserOpened = "Continue in your browser…";
    public const string NoBrowser = "No browser could be opened for the sign-in.";
    public const string SignInFailed = "The sign-in did not finish. Try again.";
}
