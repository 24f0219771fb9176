using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;

namespace Velmora.Game.Account;

/// <summary>
/// One label's two texts. Every frame the label shows the Hindi text while "lang" is "hindi" and the English
/// one while it is "eng"; any other value leaves the label as it is.
/// </summary>
#pragma warning disable CS8981 // the component keeps the lower-case name the product's screens use
public sealed class translator : Component
#pragma warning restore CS8981
{
    public string hindi { get; set; } = "";
    public string english { get; set; } = "";

    protected override void Update()
    {
        if (Node.GetComponent<Label>() is not { } label)
        {
            return;
        }

        switch (Host.Platform.Preferences.GetString(PreferenceKeys.Lang))
        {
            case "hindi":
                label.Text = hindi;
                break;
            case "eng":
                label.Text = english;
                break;
        }
    }
}
