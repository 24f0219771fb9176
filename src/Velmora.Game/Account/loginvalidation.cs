using Velmora.Engine.Scene;
using Velmora.Game.Core;

namespace Velmora.Game.Account;

/// <summary>The start-up router: the home screen for a player who finished signing in, else the sign-in screen.</summary>
#pragma warning disable CS8981 // the component keeps the lower-case name the product's screens use
public sealed class loginvalidation : Component
#pragma warning restore CS8981
{
    protected override void Start() => login();

    public void login()
    {
        Host.Platform.Lifecycle.KeepAwake = true;
        var signedIn = Host.Platform.Preferences.GetString(PreferenceKeys.Login) == "yes";
        Host.Scenes.Load(signedIn ? SceneNames.Menu : SceneNames.Login);
    }

    /// <summary>Called when the router's intro ends; routes again.</summary>
    public void EndReached() => login();
}
