using System.Globalization;
using Velmora.Engine.Platform;

namespace Velmora.Game.Tournaments;

/// <summary>The tournament requests' forms, fields in order.</summary>
public static class RegistrationForms
{
    public static HttpForm Register(int tournamentId, string playerId, EntryPayment payment, string tournamentName, int players)
    {
        ArgumentNullException.ThrowIfNull(payment);
        return new HttpForm()
            .AddField("tournament_id", Id(tournamentId))
            .AddField("player_id", playerId)
            .AddField("bonus_amount", payment.BonusBet)
            .AddField("play_amount", payment.PlayBet)
            .AddField("use_of", "register")
            .AddField("notes", "debited for " + tournamentName + " registration")
            .AddField("players", Id(players));
    }

    /// <summary>Gives the entry back; a bonus part read as "null" from a details reply goes as "0".</summary>
    public static HttpForm Refund(string tournamentId, string playerId, string playMoney, string bonusMoney, string tournamentName) =>
        new HttpForm()
            .AddField("tournament_id", tournamentId)
            .AddField("player_id", playerId)
            .AddField("bonus_amount", bonusMoney == "null" ? "0" : bonusMoney)
            .AddField("play_amount", playMoney)
            .AddField("use_of", "play_money")
            .AddField("notes", "refunded for " + tournamentName + " registration")
            .AddField("refund", "1");

    /// <summary>The details of a tournament for the player; the banner sends the id alone (<paramref name="playerId"/> null).</summary>
    public static HttpForm Details(int tournamentId, string? playerId)
    {
        var form = new HttpForm().AddField("id", Id(tournamentId));
        return playerId is null ? form : form.AddField("player_id", playerId);
    }

    private static string Id(int value) => value.ToString(CultureInfo.InvariantCulture);
}
