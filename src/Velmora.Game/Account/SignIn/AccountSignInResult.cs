namespace Velmora.Game.Account.SignIn;

/// <summary>
/// How a sign-in ended: the account (e-mail, name, picture address, ID token), or why there is none.
/// <see cref="Unreachable"/> marks a failure to reach the identity provider at all, which the player can retry.
/// </summary>
public sealed record AccountSignInResult(string IdToken, string Email, string Name, string PictureUrl, string Error, bool Unreachable, bool Cancelled)
{
    public bool IsError => Error.Length > 0 || Cancelled;

    public static AccountSignInResult Account(string idToken, string email, string name, string pictureUrl) => new(idToken, email, name, pictureUrl, "", false, false);

    public static AccountSignInResult Failed(string error, bool unreachable = false) => new("", "", "", "", error, unreachable, false);

    public static AccountSignInResult WasCancelled() => new("", "", "", "", "", false, true);

    // The ID token proves the account; it must never reach a log line.
    public override string ToString() => IsError ? $"sign-in failed: {Error}" : $"signed in as {Email}";
}
