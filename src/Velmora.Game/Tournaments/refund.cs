using System.Collections;
using System.Globalization;
using Velmora.Contracts.Backend;
using Velmora.Engine.Graphics;
using Velmora.Engine.Routines;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Game.Wallet;

namespace Velmora.Game.Tournaments;

/// <summary>
/// Gives a tournament entry back when no room could be had for its match: holds the registration's figures
/// (filled by the row that entered the match), sends the refund once, tells the player, and lets a row enter
/// a match again.
/// </summary>
#pragma warning disable CS8981 // the component keeps the lower-case name the product's screens use
public sealed class refund : Component, IRefundIssuer
#pragma warning restore CS8981
{
    public const int CountdownStart = 16;

    public string playmoney = "";
    public string bonusmoney = "";
    public string tournament_id = "";
    public string tounament_name = "";
    public Node? transaction_message;
    public Sprite? fail;
    public Label? remtime;

    private bool _sent;
    private bool _armed;

    /// <summary>The backend answered "refunded".</summary>
    public bool Refunded { get; private set; }

    protected override void OnEnable() => StartRoutine(remaintime());

    /// <summary>The figures of the registration whose match is being entered; arms one refund for it.</summary>
    public void Prepare(string tournamentId, string name, string playMoney, string bonusMoney)
    {
        tournament_id = tournamentId;
        tounament_name = name;
        playmoney = playMoney;
        bonusmoney = bonusMoney;
        _sent = false;
        _armed = true;
        Refunded = false;
    }

    /// <summary>Matchmaking's refund step.</summary>
    public void issue_refund()
    {
        // One registration, one refund: matchmaking may give up more than once on the same room.
        if (_sent)
        {
            return;
        }

        // A hidden panel that no tournament row armed has no entry to give back (a random room that stayed empty).
        if (!_armed && !IsLive)
        {
            CustomLogger.ShowLog("no tournament entry to refund", this);
            return;
        }

        if (!IsLive)
        {
            Node.SetActive(true);
        }

        _sent = true;
        StartRoutine(tournament_refund());
    }

    private IEnumerator remaintime()
    {
        for (var left = CountdownStart; ; left--)
        {
            remtime?.Text = left.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1);
        }
    }

    private IEnumerator tournament_refund()
    {
        // Entered some other way than a tournament row: the match's own tournament.
        var tournament = tournament_id.Length > 0 ? tournament_id : TempGameManager.For(Host).tournamentId.ToString(CultureInfo.InvariantCulture);
        var form = RegistrationForms.Refund(tournament, Backend.StoredPlayerId(Host), playmoney, bonusmoney, tounament_name);
        var call = Backend.Post(Host, BackendPaths.TournamentRegistration, form);
        yield return call.Task;
        if (call.Failed)
        {
            CustomLogger.ShowLog(call.Error);
            yield break;
        }

        CustomLogger.ShowLog(call.Text);
        if (!call.Json()["status"].MatchesWord(OutcomeWords.Refunded))
        {
            yield break;
        }

        Refunded = true;
        HomeShared.For(Host).waitingpanel = true;
        if (transaction_message is not null)
        {
            ResultPopUp.Show(transaction_message, "Room not available", "Refund Issued", fail);
        }

        Node.SetActive(false);
        game_player.Current?.refresh_player_details();
    }
}
