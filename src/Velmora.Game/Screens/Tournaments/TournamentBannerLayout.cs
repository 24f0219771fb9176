using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Match;
using Velmora.Game.MatchUI;
using Velmora.Game.Tournaments;
using static Velmora.Game.Screens.Match.MatchLook;

namespace Velmora.Game.Screens.Tournaments;

/// <summary>
/// The current tournament's banner in the match header: the prize pool over one chip per place (place label
/// and prize). It covers the mode title once the tournament has loaded; the match reads each place's prize from it.
/// </summary>
public static class TournamentBannerLayout
{
    private static readonly string[] Places = ["1st", "2nd", "3rd", "4th"];

    public static CurrentRoomInfoController Build(Node header, OfflineGameplay gameplay, WonUIController? wonUI)
    {
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(gameplay);
        // Between the home button and the match clock, over the mode title.
        var node = header.AddChild("TournamentBanner", n => n.Place(Vector2.Half, new Vector2(-45, 0), new Vector2(420, 96), Vector2.Half));
        var banner = node.AddComponent<CurrentRoomInfoController>();
        banner.wonui = wonUI;
        var card = node.AddChild("Card", n => n.Stretch());
        Rounded(card, Color.Hex("#120F33"), 22, Gold, 2).RaycastTarget = false;
        banner.card = card;
        Text(card.AddChild("PoolCaption", n => n.Place(new Vector2(0.5f, 0), new Vector2(-46, 20), new Vector2(180, 28), Vector2.Half)), "Prize pool", 20, TextAlign.Right, Muted);
        banner.prize = Text(card.AddChild("Pool", n => n.Place(new Vector2(0.5f, 0), new Vector2(130, 20), new Vector2(160, 30), Vector2.Half)), "", 24, TextAlign.Left, Gold, bold: true);
        var chips = card.AddChild("Places", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 65), new Vector2(400, 50), Vector2.Half));
        chips.AddComponent<CentredRow>();
        for (var i = 0; i < Places.Length; i++)
        {
            var chip = chips.AddChild("Place" + Num(i), n => n.Size = new Vector2(96, 50));
            Rounded(chip, PanelFace, 14, i == 0 ? Gold : Muted.WithAlpha(0.5f), 1).RaycastTarget = false;
            var label = Text(chip.AddChild("Label", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(90, 20), Vector2.Half)), Places[i], 16, color: Muted);
            banner.winningTextParents.Add(label.Node);
            banner.priceText.Add(Text(chip.AddChild("Prize", n => n.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(90, 26), Vector2.Half)), "", 22, color: Ink, bold: true));
            banner.priceTextParents.Add(chip);
        }

        card.SetActive(false);
        gameplay.prizeAtPosition = banner.PrizeAt;
        return banner;
    }
}
