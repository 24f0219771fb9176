using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Match;

namespace Velmora.Game.MatchUI;

/// <summary>One player's card on the result screen: name, points, prize and picture.</summary>
public sealed class WonPlayerCard : Component
{
    public Label? playerNameText;
    public Label? pointsText;
    public Label? prizeAmount;
    public Image? playerAvatar;

    /// <param name="prizeLine">The prize line of the card's place, or null when there is none.</param>
    public void SetPlayerInfo(int wonIndex, OfflinePlayerController playerController, string? prizeLine = null)
    {
        ArgumentNullException.ThrowIfNull(playerController);
        Node.SetActive(true);
        var panel = playerController.GetPlayerUiInfo();
        playerNameText?.Text = playerController.myPlayer;
        pointsText?.Text = (panel?.PlayerScore ?? 0).ToString(CultureInfo.InvariantCulture);
        var prize = wonIndex < 0 ? "0" : prizeLine ?? "0";
        prizeAmount?.Text = prize;

        // A match without prizes (a local game) shows no empty prize box.
        prizeAmount?.Node.Parent?.SetActive(prize.Length > 0);
        Node.Find("PrizeCaption")?.SetActive(prize.Length > 0);
        if (playerAvatar is not null && panel?.playerImage is { } shown)
        {
            playerAvatar.Sprite = shown.Sprite;
        }
    }
}
