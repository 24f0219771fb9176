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

    private static readonly Dictionary<string, string> Hindi = new(StringComparer.Ordinal)
    {
        [EnterMobileNumber] = "मोबाइल नंबर डालें",
        [InvalidMobileNumber] = "अमान्य मोबाइल नंबर",
        [AlreadyRegistered] = "यह मोबाइल नंबर पहले से पंजीकृत है",
        [CodeShortly] = "आपको जल्द ही कोड मिलेगा",
        [OtpSent] = "OTP भेजा गया",
        [OtpWrong] = "OTP गलत है",
        [MobileVerified] = "मोबाइल नंबर सत्यापित",
        [NotVerified] = "मोबाइल नंबर सत्यापित नहीं है",
        [NoConnection] = "सर्वर से कनेक्शन नहीं है। अपना कनेक्शन जाँचें और फिर कोशिश करें।",
        [BrowserOpened] = "अपने ब्राउज़र में आगे बढ़ें…",
        [NoBrowser] = "साइन इन के लिए कोई ब्राउज़र नहीं खुल सका।",
        [SignInFailed] = "साइन इन पूरा नहीं हुआ। फिर कोशिश करें।",
    };

    /// <summary>
    /// One of these lines in the chosen language ("hindi" or anything else for English); a text that is not one of
    /// them (a server's own words) stays as it came.
    /// </summary>
    public static string InLanguage(string english, string? language) =>
        language == "hindi" && Hindi.TryGetValue(english, out var hindi) ? hindi : english;
}
