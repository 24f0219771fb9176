using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;

namespace Velmora.Game.Account;

/// <summary>The support button: opens a new mail to the support address of the settings.</summary>
#pragma warning disable CS8981 // the component keeps the lower-case name the product's screens use
public sealed class emailus : Component
#pragma warning restore CS8981
{
    protected override void Start() => Node.GetComponent<Button>()?.OnClick.AddListener(openmail);

    public void openmail()
    {
        var address = AppSettings.For(Host).SupportEmail;
        if (!Host.Platform.Launcher.OpenMail(address))
        {
            CustomLogger.ShowErrorLog("could not open a mail to " + address, this);
        }
    }
}
