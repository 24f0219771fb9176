using System.Collections;
using System.Globalization;
using Velmora.Contracts.Backend;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Core;
using Velmora.Game.MatchUI;
using Velmora.Game.Rooms;

namespace Velmora.Game.Tournaments;

/// <summary>
/// The banner of the tournament being played, on the match screen: a prize line per place and the prize pool.
/// Its lines are also where the match result reads each place's prize. Private rooms load nothing.
/// </summary>
public sealed class CurrentRoomInfoController : Component
{
    /// <summary>The prize line of each place, index 0 = first place.</summary>
    public List<Label> priceText = [];

    public List<Node> priceTextParents = [];
    public WonUIController? wonui;
    public List<Node> winningTextParents = [];
    public Label? prize;
    public string match_type = "";
    public string match_name = "";
    public string betamount = "";

    /// <summary>The banner's visible card, shown once a tournament has loaded; nothing shows for other matches.</summary>
    public Node? card;

    /// <summary>The prize line of a place, or null when the banner has no line there.</summary>
    public string? PrizeAt(int place) => place >= 0 && place < priceText.Count ? priceText[place].Text : null;

    protected override void Start()
    {
        var game = GameManager.For(Host);
        // A match on one device belongs to no tournament: there is nothing to ask for.
        if (!game.PrivateRoomSelected && !Multiplayer.For(Host).OfflineMode)
        {
            StartRoutine(I_GetTournamentInfo());
        }

        CustomLogger.ShowLog(game.PrivateRoomSelected);
        for (var i = 0; i < priceTextParents.Count; i++)
        {
            priceTextParents[i].SetActive(false);
            if (i < priceText.Count)
            {
                priceText[i].Text = "";
            }

            if (i < winningTextParents.Count)
            {
                winningTextParents[i].SetActive(false);
            }
        }
    }

    private IEnumerator I_GetTournamentInfo()
    {
        var id = GameManager.For(Host).tournamentID;
        CustomLogger.ShowLog(id.ToString(CultureInfo.InvariantCulture));
        var call = Backend.Post(Host, BackendPaths.TournamentUpdate, RegistrationForms.Details(id, playerId: null));
        yield return call.Task;
        if (call.Failed)
        {
            CustomLogger.ShowLog("error");
            yield break;
        }

        CustomLogger.ShowLog(call.Text);
        var banner = BannerPrizes.From(call.Json()["data"]);
        for (var i = 0; i < banner.Places && i < priceTextParents.Count; i++)
        {
            priceTextParents[i].SetActive(true);
            if (i < winningTextParents.Count)
            {
                winningTextParents[i].SetActive(true);
            }
        }

        for (var i = 0; i < priceText.Count && i < BannerPrizes.LineCount; i++)
        {
            if (i < banner.Places)
            {
                priceText[i].Text = banner.Lines[i];
            }
        }

        prize?.Text = banner.Pool;
        card?.SetActive(true);
        match_type = banner.MatchType;
        betamount = banner.BetAmount;
        match_name = banner.MatchName;
        if (wonui is not null)
        {
            wonui.match_type = banner.MatchType;
            wonui.match_name = banner.MatchName;
            wonui.betamount = banner.BetAmount;
            wonui.one = banner.One;
            if (banner.Places != 2)
            {
                wonui.two = banner.Two;
                wonui.three = banner.Three;
            }
        }
    }
}
