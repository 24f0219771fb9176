using Velmora.Engine.Json;

namespace Velmora.Game.Tournaments;

/// <summary>A row's reading of the details reply ("/api/tournament/update").</summary>
public sealed record TournamentDetails(
    string RemainingTime,
    float RemTime,
    int Count,
    bool Registered,
    string Operator,
    string PlayMoney,
    string BonusMoney,
    string RoomNo)
{
    /// <summary>Seconds assumed when the reply names no time.</summary>
    public const float UnknownRemainingSeconds = 40;

    /// <summary>Null when the reply's status (read as text) is not "Success"; throws on unreadable numbers.</summary>
    public static TournamentDetails? From(JsonItem reply)
    {
        if (reply["status"].Text != "Success")
        {
            return null;
        }

        var s = reply["remainingtime"].Text;
        return new TournamentDetails(
            s,
            s.Length == 0 ? UnknownRemainingSeconds : JsonNumbers.ParseFloat(s),
            reply["count"].ToInt(),
            reply["registered"].Text == "1",
            reply["operator"].Text,
            reply["playmoney"].Text,
            reply["bonusmoney"].Text,
            reply["room_no"].Text);
    }
}
