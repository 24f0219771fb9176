using System.Collections;
using System.Globalization;
using Velmora.Contracts.Backend;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Rooms;
using Velmora.Game.Wallet;

namespace Velmora.Game.MatchUI;

/// <summary>
/// The result screen: every seat in result order with its score, the local player's rank and prize, and the
/// settlement of an online match with one win or loss request for the local player. The backend settles
/// tournament rooms from the room service's verified ranking and answers with what it decided; the rank, prize
/// and settlement lines of an online match show that answer, never this device's own reading of the board.
/// </summary>
public sealed class WonUIController : Component
{
    /// <summary>Rows are copies of this template (a node with a label) under <see cref="container"/>.</summary>
    public Node? rowTemplate;

    public Node? container;
    public Label? myInfoText;
    public Button? homeButton;

    /// <summary>The player cards in rank order; the screen fills one per seat.</summary>
    public List<WonPlayerCard> wonPlayerCards = [];

    /// <summary>The "Your Rank : " line.</summary>
    public Label? rankText;

    /// <summary>The "YOU Got : " line.</summary>
    public Label? prizeAmountText;

    /// <summary>Shown while the settlement request runs, in place of the result panel.</summary>
    public Node? loader;

    /// <summary>The result panel, hidden while an online match is being settled.</summary>
    public Node? resultPanel;

    /// <summary>The line under the prize that says what the backend did with the result.</summary>
    public Label? settlementText;

    /// <summary>The tournament's number of players and name, written by the tournament banner.</summary>
    public string match_type = "";

    public string match_name = "";
    public string one = "";
    public string two = "";
    public string three = "";
    public string betamount = "";

    /// <summary>Set once the settlement request is sent: a screen sends at most one.</summary>
    public bool _apiCalled;

    /// <summary>The local player's prize without the rupee sign.</summary>
    public string winamount = "";

    /// <summary>The local player's rank, counted from 1.</summary>
    public string rank = "";

    public IReadOnlyList<OfflinePlayerController> Results { get; private set; } = [];

    /// <summary>The backend's answer to the settlement: null while none has come (or none was sent).</summary>
    public bool? Settled { get; private set; }

    /// <summary>What the backend decided for the local player, once its answer has come; null otherwise.</summary>
    public SettlementDecision? Decision { get; private set; }

    /// <summary>Counted from 0; −1 when the local player has no seat in the list.</summary>
    public int MyRank { get; private set; } = -1;

    public string MyPrize { get; private set; } = "0";

    protected override void Awake() => homeButton?.OnClick.AddListener(() => Host.Find<OfflineGameplay>()?.OnClick_HomeBtn());

    public void ShowWonUI(List<OfflinePlayerController> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Results = [.. list];
        Node.SetActive(true);
        foreach (var card in wonPlayerCards)
        {
            card.Node.SetActive(false);
        }

        if (Settles)
        {
            resultPanel?.SetActive(false);
            loader?.SetActive(true);
        }
        else
        {
            resultPanel?.SetActive(true);
        }

        var prizeLine = Host.Find<OfflineGameplay>()?.prizeAtPosition;
        for (var i = 0; i < list.Count && i < wonPlayerCards.Count; i++)
        {
            wonPlayerCards[i].SetPlayerInfo(i, list[i], prizeLine?.Invoke(i));
        }

        if (rowTemplate is null || container is null)
        {
            return;
        }

        container.DestroyChildren();
        for (var i = 0; i < list.Count; i++)
        {
            var seat = list[i];
            var row = rowTemplate.Clone(container);
            row.Name = "Row" + i.ToString(CultureInfo.InvariantCulture);
            row.SetActive(true);
            row.GetComponentInChildren<Label>()?.Text = string.Create(
                CultureInfo.InvariantCulture,
                $"{i + 1}. {seat.myPlayer}   {seat.GetPlayerUiInfo()?.PlayerScore ?? 0}");
        }
    }

    /// <param name="rank">The local player's place on this device's board, counted from 0.</param>
    /// <param name="prize">The prize of that place by this device's banner: a claim, shown as such only where nothing is settled.</param>
    public void SetMyWonInfo(int rank, string prize)
    {
        MyRank = rank;
        MyPrize = prize;
        rankText?.Text = "Your Rank : " + (rank + 1).ToString(CultureInfo.InvariantCulture);
        // A settled match shows the prize the backend credits once it has answered, never this device's own reading.
        prizeAmountText?.Text = Settles ? "" : "YOU Got : " + prize;
        myInfoText?.Text = rank < 0 || Settles ? "" : string.Create(CultureInfo.InvariantCulture, $"Your rank: {rank + 1}   Prize: {prize}");
        var settlement = MatchSettlement.For(rank, prize);
        this.rank = settlement.Rank;
        winamount = settlement.WinAmount;
        CustomLogger.ShowLog(prize);
        CustomLogger.ShowLog("rank: " + rank.ToString(CultureInfo.InvariantCulture));
        if (Settles)
        {
            StartRoutine(settle(settlement));
        }
    }

    /// <summary>
    /// Only online matches are settled: a match on one device has no entry and no prize. Private rooms are
    /// settled too, as every online room is; their prize lines are empty.
    /// </summary>
    private bool Settles => !Multiplayer.For(Host).OfflineMode;

    private IEnumerator settle(MatchSettlement settlement)
    {
        if (_apiCalled)
        {
            yield break;
        }

        _apiCalled = true;
        var playerId = Backend.StoredPlayerId(Host);
        CustomLogger.ShowErrorLog(settlement.IsWin ? "WON!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!" : "LOST!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!");
        if (settlement.IsWin)
        {
            CustomLogger.ShowErrorLog(playerId + " " + winamount + " " + match_type + " " + match_name);
        }

        var call = Backend.Post(Host, BackendPaths.WalletLoad, settlement.Form(playerId, match_type, match_name));
        yield return call.Task;
        resultPanel?.SetActive(true);
        loader?.SetActive(false);
        var reply = call.Failed ? default : call.Json();
        CustomLogger.ShowLog(call.Failed ? call.Error : call.Text);
        Decision = call.Failed ? null : SettlementDecision.From(reply);
        Settled = Decision is not null;
        if (Decision is null)
        {
            // A match of no tournament (a random or private room) has no prize to confirm: the backend's refusal
            // says only that, and the screen says nothing about money.
            settlementText?.Text = match_type.Length == 0 ? "" : SettlementDecision.Unconfirmed(call.Failed ? "" : reply["message"].Text);
            yield break;
        }

        CustomLogger.ShowLog(Decision.PrizeCredited ? "game_status win" : "game_status lose");
        rankText?.Text = Decision.RankLine;
        prizeAmountText?.Text = Decision.PrizeLine;
        myInfoText?.Text = Decision.RankLine + "   " + Decision.PrizeLine;
        settlementText?.Text = Decision.SettlementLine;
    }
}
