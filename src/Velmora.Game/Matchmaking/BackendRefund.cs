using System.Collections;
using System.Globalization;
using System.Text.Json;
using Velmora.Engine.Json;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Game.Core;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// Gives a tournament entry back when its room never filled: the registration request marked as a
/// refund. The figures are the registration's, filled by whoever entered the match; this component only
/// sends them and logs the outcome (the refund panel with its notice is the money screens' business).
/// </summary>
public sealed class BackendRefund : Component, IRefundIssuer
{
    public const string Path = "/api/tournament/registration";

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
            .AddField("player_id", Host.Platform.Preferences.GetString(PreferenceKeys.PlayerId))
            .AddField("bonus_amount", bonusmoney)
            .AddField("play_amount", playmoney)
            .AddField("use_of", "play_money")
            .AddField("notes", "refunded for " + tounament_name + " registration")
            .AddField("refund", "1");
        var request = HttpRequest.PostForm(GameManager.For(Host).adminurl + Path, form)
            .WithHeader("Authorization", "Bearer " + Host.Platform.Preferences.GetString(PreferenceKeys.Token));
        var sending = Host.Platform.Http.SendAsync(request);
        yield return sending;
        var reply = sending.IsCompletedSuccessfully ? sending.GetAwaiter().GetResult() : HttpReply.NetworkError("request failed");
        if (!reply.IsSuccess)
        {
            GameLog.Info(Path + " " + reply.Error);
            yield break;
        }

        GameLog.Info(reply.Text);
        try
        {
            Refunded = JsonItem.Parse(reply.Text)["status"].MatchesWord("refunded");
        }
        catch (JsonException e)
        {
            GameLog.Error(Path + " " + e.Message);
        }
    }
}
