namespace Velmora.Contracts.Backend;

/// <summary>
/// The words replies answer with. Clients compare them exactly and case-sensitively, and only with a JSON
/// string: "Success" and "success" are different outcomes, each endpoint using one of them.
/// </summary>
public static class OutcomeWords
{
    public const string Success = "Success";

    /// <summary>The referral lookup's success word, lower case.</summary>
    public const string LowerSuccess = "success";

    public const string Fail = "fail";

    /// <summary>The login of a player the backend already knew.</summary>
    public const string Login = "Login";

    public const string Registered = "Registered";

    public const string Refunded = "refunded";

    public const string DetailsUpdated = "Players Details Updated Successfully";

    public const string ProfileImageSaved = "Player Profile Image Update Successfully";
}
