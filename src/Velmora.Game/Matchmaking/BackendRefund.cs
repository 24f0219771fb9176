using System.Collections;
using System.Globalization;
using Velmora.Contracts.Backend;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Game.Account;
using Velmora.Game.Core;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// Gives a tournament entry back when its room never filled: the registration request marked as a
/// refund. The figures are the registration's, filled by whoever entered the match; this component only
/// sends them and logs the outcome (the refund panel with its notice is the money screens' business).
/// </summary>
public sealed class BackendRefund : Component, IRefundIssuer
{
    /// <summary>The part of the entry paid from the main wallet.</summary>
    public string playmoney = "";

    /// <summary>The part paid from the bonus wallet; may be empty or "null".</summary>
    public string bonusmoney = "";

    /// <summary>The tournament, as decimal text; empty means the next match's tournament.</summary>
    public string tournament_id = "";

    public string tounament_name = "";

    /// <summary>Set once the backend answered "refunded".</summary>
    public bool Refunded { get; private set; }

    public void issue_refund() => StartRoutine(tournament_refund());

    private IEnumerator tournament_refund()
    {
        if (bonusmoney == "null")
        {
            bonusmoney = "0";
        }

        var tournament = tournament_id.Length > 0
            ? tournament_id
            : TempGameManager.For(Host).tournamentId.ToString(CultureInfo.InvariantCulture);
        var form = new HttpForm()
            .AddField("tournament_id", tournament)
            .AddField("player_id", Backend.StoredPlayerId(Host))
            .AddField("bonus_amount", bonusmoney)
            .AddField("play_amount", playmoney)
            .AddField("use_of", "play_money")
            .AddField("notes", "refunded for " + tounament_name + " registration")
            .AddField("refund", "1");
        var call = Backend.Post(Host, BackendPaths.TournamentRegistration, form);
        yield return call.Task;
        if (call.Failed)
        {
            CustomLogger.ShowLog(BackendPaths.TournamentRegistration + " " + call.Error);
            yield break;
        }

        CustomLogger.ShowLog(call.Text);
        Refunded = call.Json()["status"].MatchesWord(OutcomeWords.Refunded);
    }
}
