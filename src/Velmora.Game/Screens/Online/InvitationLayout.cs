/*
 * Builds the invitation pop-up hidden and ties its two buttons to an InvitationPopUp component,
 * which fills in the message and shows or hides the panel.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Game.Art;
using Velmora.Game.Matchmaking;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Screens.Online;

/// <summary>The invitation pop-up: who invites, Accept and Decline.</summary>
public static class InvitationLayout
{
    public const string PanelName = "Invitation";

    public static Node Build(Node parent, RoomSetupManager matchmaking)
    {
        ArgumentNullException.ThrowIfNull(matchmaking);
        // The component sits on this host, outside the panel that gets hidden. Hiding the panel
        // therefore leaves the host active, and InvitationPopUp.Update can go on looking for the
        // chat manager.
        var host = parent.AddChild("InvitationHost", n => n.Stretch());
        var popUp = host.AddComponent<InvitationPopUp>();
        popUp.Matchmaking = matchmaking;
        var panel = host.AddChild(PanelName, n => n.Stretch());
        MenuKit.Veil(panel);
        var card = MenuKit.CardPanel(panel, "Card", 420, new Vector2(600, 420));
        MenuKit.Picture(card, "Icon", new Vector2(0, 80), new Vector2(90, 90), GameArt.IconMail);
        popUp.Message = MenuKit.Text(card, "Message", 140, new Vector2(520, 110), "", 36, Color.White, bold: true);
        // The inviter's name has no fixed length, so the sentence may need a second line.
        popUp.Message.Wrap = true;
        var accept = MenuKit.RaisedButton(card, "Accept", new Vector2(-140, 290), new Vector2(240, 90), MenuKit.PlayGreen, "Accept", GameArt.IconTick, 34);
        var decline = MenuKit.RaisedButton(card, "Decline", new Vector2(140, 290), new Vector2(240, 90), Color.Hex("#D9534F"), "Decline", GameArt.IconCross, 34);
        accept.OnClick.AddListener(popUp.Accept);
        decline.OnClick.AddListener(popUp.Decline);
        popUp.Panel = panel;
        panel.SetActive(false);
        // Returns the inner panel, not the host, so a caller that toggles it leaves the component
        // running.
        return panel;
    }
}
