using System.Globalization;

namespace Velmora.Rules;

/// <summary>
/// Checks a match log: the revealed seed must open the published commitment, every throw must be the
/// one the seed gives for its number and the board it was thrown on, and every event must be one the
/// rules allow. It tells the board after every move and the result.
/// </summary>
public static class MatchVerifier
{
    public static VerifyResult Verify(MatchLog log, TextWriter? trace = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        CommittedDice? dice = null;
        if (log.Commitment.Length > 0)
        {
            if (!CommittedDice.Opens(log.Commitment, log.Seed))
            {
                return new VerifyResult(false, "the revealed seed does not match the commitment", null);
            }

            dice = CommittedDice.FromHex(log.Seed);
        }

        var referee = new MatchReferee(log.NewRules());
        long throws = 0;
        foreach (var e in log.Entries)
        {
            if (e.Action == LogAction.Throw && dice is not null)
            {
                throws++;
                if (e.ThrowNumber != throws)
                {
                    return Fail(e, "throw number " + Text(e.ThrowNumber) + " where " + Text(throws) + " was due", referee);
                }

                var due = dice.Throw(referee.Rules, e.Seat, log.BotWinLogic, e.ThrowNumber);
                if (due != e.Value)
                {
                    return Fail(e, "the seed gives " + Text(due) + " for this throw, the log says " + Text(e.Value), referee);
                }
            }

            if (referee.Apply(e) is { } refusal)
            {
                return Fail(e, refusal, referee);
            }

            if (trace is not null)
            {
                trace.WriteLine(string.Create(CultureInfo.InvariantCulture, $"#{e.Seq} {e.Action} seat {e.Seat}{(e.Pawn >= 0 ? " pawn " + Text(e.Pawn) : "")}{(e.Value > 0 ? " value " + Text(e.Value) : "")}{(e.UserId.Length > 0 ? " " + e.UserId : "")} by {e.Sender}"));
                if (e.Action is LogAction.Throw or LogAction.Move)
                {
                    trace.Write(BoardText.Describe(referee.Rules, withRanking: false));
                }
            }
        }

        if (referee.Phase != RefereePhase.Over)
        {
            return new VerifyResult(false, "the log ends before the match does", referee.Rules);
        }

        trace?.Write("result:\n" + BoardText.Describe(referee.Rules));
        return new VerifyResult(true, null, referee.Rules);
    }

    private static VerifyResult Fail(LogEntry e, string why, MatchReferee referee) =>
        new(false, "event #" + Text(e.Seq) + " (" + e.Action + "): " + why, referee.Rules);

    private static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);
}
