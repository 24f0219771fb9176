/*
 * Checks how chat messages sent by one device appear on another. Each test joins two devices in
 * one match, sends from device 1 and looks at the panels on device 0 as the network runs. Texts
 * and emojis use separate bubbles with separate times, and the seat that speaks follows from the
 * sender.
 */
using Velmora.Engine.Graphics;
using Velmora.Game.Core;
using Velmora.Game.MatchUI;
using Velmora.Game.Rooms;
using Velmora.Game.Tests.Rooms;

namespace Velmora.Game.Tests.MatchUI;

public class ReceivedChatTests
{
    /// <summary>
    /// Devices count from 0 but user ids from 1, so device 1 is "player2". Single throws unless
    /// exactly one seat has the id.
    /// </summary>
    private static ChatBubble BubbleOf(PeerMatch match, int device, string userId) =>
        match.Gameplay(device).OfflinePlayerControllers.Single(s => s._userId == userId).GetPlayerUiInfo()!.GetComponent<ChatBubble>()!;

    [Fact]
    public void A_text_from_another_device_shows_on_the_senders_seat_for_three_seconds_whatever_name_it_carries()
    {
        var match = new PeerMatch(devices: 2, players: 2);
        match.Network.RunFor(1, PeerMatch.Frame);
        var sender = match.Gameplay(1).OfflinePlayerControllers.Single(s => s._userId == "player2").GetPlayerUiInfo()!;
        using (match.Devices[1].Host.Enter())
        {
            sender.OnEndEditInput("well played");
        }

        match.Network.RunFor(0.1f, PeerMatch.Frame);
        var bubble = BubbleOf(match, 0, "player2");
        Assert.True(bubble.IsShown);
        Assert.Equal("well played", bubble.text!.Text);
        Assert.False(BubbleOf(match, 0, "player1").IsShown);
        Assert.False(BubbleOf(match, 1, "player2").IsShown); // the sender does not hear itself

        // A message that names the other seat still speaks from its sender's.
        using (match.Devices[1].Host.Enter())
        {
            // Raised on the client directly, as the input field would fill in the sender's own
            // name. The spaces around the text check that it is trimmed.
            match.Devices[1].Client.RaiseEvent((byte)MessageEvents.TextMessage, new EventContent { { "MESSAGE", "  it was me  " }, { "PLAYERID", "Nick1" } });
        }

        // This is 3.0 s after the first text but 2.9 s after the second. The further 0.3 s makes
        // 3.2 s and closes the bubble.
        match.Network.RunFor(2.9f, PeerMatch.Frame);
        Assert.Equal("it was me", bubble.text!.Text);
        Assert.False(BubbleOf(match, 0, "player1").IsShown);
        Assert.True(bubble.IsShown); // the newer text got the full time
        match.Network.RunFor(0.3f, PeerMatch.Frame);
        Assert.False(bubble.IsShown);
    }

    [Fact]
    public void An_emoji_shows_in_the_emoji_bubble_and_an_unknown_one_shows_nothing()
    {
        var match = new PeerMatch(devices: 2, players: 2);
        var pictures = (Velmora.Engine.Platform.PictureRegistry)match.Devices[0].Host.Platform.Pictures;
        // Only the receiving device gets the picture, as that is where it is looked up.
        pictures.Register("Emoji/smile", new Texture(2, 2, new byte[16], "smile"));
        match.Network.RunFor(1, PeerMatch.Frame);
        var panel = match.Gameplay(0).OfflinePlayerControllers.Single(s => s._userId == "player2").GetPlayerUiInfo()!;

        // The unknown name goes first, so that a bubble left open by the known one cannot hide a
        // mistake.
        foreach (var (name, shown) in new[] { ("frown", false), ("smile", true) })
        {
            using (match.Devices[1].Host.Enter())
            {
                match.Devices[1].Client.RaiseEvent((byte)MessageEvents.EmojiMessage, new EventContent { { "MESSAGE", name }, { "PLAYERID", "Nick2" } });
            }

            match.Network.RunFor(0.2f, PeerMatch.Frame);
            Assert.Equal(shown, panel.chatEmoji!.Node.Parent!.ActiveSelf);
            Assert.False(panel.GetComponent<ChatBubble>()!.IsShown);
        }

        // With the 0.2 s above, 2.2 s have passed, more than the emoji's two seconds.
        match.Network.RunFor(2, PeerMatch.Frame);
        Assert.False(panel.chatEmoji!.Node.Parent!.ActiveSelf);
    }
}
