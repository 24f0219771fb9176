namespace Velmora.Game.Account.SignIn;

/// <summary>Signs the player in to the identity provider and hands back the account and its ID token.</summary>
public interface IAccountSignIn
{
    Task<AccountSignInResult> SignInAsync(CancellationToken cancellationToken);
}
