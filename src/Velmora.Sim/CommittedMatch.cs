using System.Globalization;
using Velmora.Rules;

namespace Velmora.Sim;

/// <summary>
/// A four-seat bot match played the way an online room plays it: the room service draws every throw
/// from its committed seed, the master client's bots choose their pawns, and the service keeps the log.
/// For the dice check and the verification benchmark.
/// </summary>
public static class CommittedMatch
{
    public static MatchLog Play(ulong seed, int players = 4, GameMode mode = GameMode.Classic)
    {
        var choices = new SimRandom(seed);
        var dice = new CommittedDice(SeedBytes(seed));
        var ids = Enumerable.Range(0, players).Select(i => ("_Bot" + i.ToString(CultureInfo.InvariantCulture), true));
        var match = new RefereedMatch(mode, SeatPlan.Around(ids), botWinLogic: 4, dice);
        var master = match.Rules.Seats[0].UserId;
        match.Submit(LogAction.Start, -1, -1, 0, master, master, master);
        var turns = 0;
        while (!match.IsOver)
        {
            var rules = match.Rules;
            if (match.Phase == RefereePhase.TurnChange && ++turns > 60 && match.Submit(LogAction.ClockEnd, -1, -1, 0, "", master, master).IsAccepted)
            {
                break;
            }

            if (match.Phase == RefereePhase.AwaitChoice)
            {
                var seat = rules.Current;
                var value = rules.Seats[seat].Value;
                var pawn = BotPlay.ChoosePawn(rules, seat, value, rules.MovablePawns(seat, value), choices);
                match.Submit(LogAction.Move, seat, pawn, value, "", master, master);
            }
            else
            {
                var seat = match.Phase == RefereePhase.TurnChange ? rules.NextPlayingSeat() : rules.Current;
                var thrown = match.Throw(seat, master, master);
                if (!thrown.IsAccepted)
                {
                    throw new InvalidOperationException(thrown.Refusal);
                }
            }
        }

        return match.Log;
    }

    /// <summary>A reproducible seed of 32 bytes for a run's seed (real rooms take theirs from the system's generator).</summary>
    public static byte[] SeedBytes(ulong seed)
    {
        var random = new SimRandom(seed ^ 0x5EEDUL);
        var bytes = new byte[CommittedDice.SeedBytes];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)random.Range(0, 255);
        }

        return bytes;
    }
}
