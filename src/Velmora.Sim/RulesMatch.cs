/*
 * Drives a MatchReferee in a loop, where each pass acts on its current phase and adds the matching
 * wait to a running game time. Play throws the dice, Choose picks a pawn when the referee waits
 * for one, Moved books a finished move, and Finish copies the result into the record. Dice, waits
 * and bot choices draw from one seeded generator, so adding, dropping or reordering a draw changes
 * the rest of the match.
 */
using Velmora.Game.Match;
using Velmora.Rules;

namespace Velmora.Sim;

/// <summary>
/// One simulated local match on the rules core alone: no engine, no frames, no screen. Seats, dice, bot
/// choices and the auto-played person follow the game; the game's waits (a bot's thinking, the dice
/// animation, the steps, the second between turns) are added up as game time, so the clock ends the
/// match as it does on the screen.
/// </summary>
public static class RulesMatch
{
    // The game's own waits, so that game time on the rules core runs as on the screen.
    private const double Frame = 1.0 / 60;
    /// <summary>
    /// One step counts the scale time twice and the move time once; Moved multiplies this by the
    /// dice value.
    /// </summary>
    private const double StepSeconds = (2 * PawnController.StepScaleSeconds) + PawnController.StepMoveSeconds;
    private const double RollSeconds = OfflinePlayerController.DiceRollSeconds;
    private const double NoMoveSeconds = OfflinePlayerController.NoMoveSeconds;
    private const double TurnSwitchSeconds = OfflinePlayerController.TurnSwitchSeconds;
    private const double TurnTimerSeconds = Velmora.Game.Core.AppConstants.TimeForMoveTimer;
    private const int BotWinLogic = 4;

    public static MatchRecord Play(SimOptions options, int index)
    {
        ArgumentNullException.ThrowIfNull(options);
        var record = new MatchRecord { Index = index };
        var random = new SimRandom(SimMatch.SeedFor(options.Seed, index));
        var humans = options.Seats switch
        {
            SeatMix.Bots => 0,
            SeatMix.Mixed => 1,
            _ => options.Players,
        };
        // The first seats are people and the rest bots: a mixed match of four has a person with id
        // 0 and bots with ids 1 to 3.
        var ids = Enumerable.Range(0, options.Players).Select(i => (i.ToString(System.Globalization.CultureInfo.InvariantCulture), i >= humans));
        var rules = new MatchRules((GameMode)(int)SimMatch.ModeOf(options.Mode), SeatPlan.Around(ids, "0"));
        var referee = new MatchReferee(rules);
        var matchTime = options.Players switch { 4 => 600.0, 2 => 480.0, _ => 900.0 };
        var scratch = new List<int>(8);
        var time = 0.0;
        var offers = 0;
        referee.Start("0");
        while (referee.Phase != RefereePhase.Over)
        {
            // A match stopped here returns with Finished still false and without time, turns or
            // ranks, since Finish is skipped.
            if (time > options.LimitSeconds)
            {
                record.Failure = "did not end within " + options.LimitSeconds + " game seconds";
                return record;
            }

            // The clock is looked at only between turns, so a turn under way is played out even
            // past matchTime. A null from ClockEnd ends the match; otherwise play goes on and the
            // next turn change asks again.
            if (referee.Phase == RefereePhase.TurnChange)
            {
                time += TurnSwitchSeconds;
                if (time > matchTime && referee.ClockEnd() is null)
                {
                    break;
                }
            }

            var seat = referee.SeatToAct;
            var s = rules.Seats[seat];
            // The dice for this turn are already thrown, so the pass ends after the choice without
            // drawing again.
            if (referee.Phase == RefereePhase.AwaitChoice)
            {
                Choose(referee, seat, s.IsBot, random, record, ref time);
                continue;
            }

            int value;
            if (s.IsBot)
            {
                time += random.Range(0.5f, 2f);
                // Scratch receives the capture values. When it is empty the bot draws its plain
                // dice, otherwise one entry is picked at random; the two kinds are counted apart.
                BotPlay.CaptureValues(rules, seat, BotWinLogic, random, scratch);
                value = scratch.Count == 0 ? DiceDistribution.Bot.Draw(random) : scratch[random.Range(0, scratch.Count - 1)];
                (scratch.Count == 0 ? record.BotDice : record.BotCaptureDice)[value]++;
            }
            else
            {
                time += Frame;
                offers++;
                // Counts only throws offered to people. With TimeoutEvery at 5, the 5th, 10th and
                // 15th offers time out, and no dice value is drawn for them; 0 turns this off.
                if (options.TimeoutEvery > 0 && offers % options.TimeoutEvery == 0)
                {
                    time += TurnTimerSeconds;
                    referee.TimeOut(seat);
                    record.TimedOutTurns++;
                    continue;
                }

                value = DiceDistribution.Human.Draw(random);
                record.HumanDice[value]++;
            }

            // Both are read before Throw, which can change the seat's state and move a lone pawn.
            // A six with two already counted is the third.
            var thirdSix = value == 6 && s.SixCount == 2;
            var movable = rules.MovablePawns(seat, value);
            referee.Throw(seat, value);
            time += RollSeconds;
            if (thirdSix)
            {
                record.ThirdSixForfeits++;
            }
            else if (movable == 0)
            {
                time += NoMoveSeconds;
            }
            else if (referee.Phase != RefereePhase.AwaitChoice)
            {
                Moved(rules, record, ref time, value); // a person's only movable pawn moved by itself
            }
        }

        Finish(rules, record, time);
        return record;
    }

    /// <summary>
    /// Called only while the referee awaits a choice; it takes the value from the seat, where the
    /// throw left it.
    /// </summary>
    private static void Choose(MatchReferee referee, int seat, bool bot, SimRandom random, MatchRecord record, ref double time)
    {
        var rules = referee.Rules;
        var value = rules.Seats[seat].Value;
        var movable = rules.MovablePawns(seat, value);
        int pawn;
        if (bot)
        {
            time += random.Range(1, 4);
            pawn = BotPlay.ChoosePawn(rules, seat, value, movable, random);
        }
        else
        {
            // The auto-played person taps the first movable pawn.
            time += Frame;
            // Movable is a bit mask with one bit per pawn, so the lowest set bit is the first
            // pawn: 0b0110 gives pawn 1.
            pawn = System.Numerics.BitOperations.TrailingZeroCount(movable);
        }

        referee.Move(seat, pawn, value);
        Moved(rules, record, ref time, value);
    }

    /// <summary>
    /// Call it straight after the referee has moved, because it reads LastMove. A value of 5 adds
    /// five steps of time.
    /// </summary>
    private static void Moved(MatchRules rules, MatchRecord record, ref double time, int value)
    {
        time += value * StepSeconds;
        if (rules.LastMove is { } move)
        {
            record.Captures += move.Captured ? 1 : 0;
            record.Homecomings += move.ReachedHome ? 1 : 0;
        }
    }

    /// <summary>
    /// Reached both when play is decided and when the clock ends it. Ranks start at 0, and seats
    /// outside the ranking keep their -1.
    /// </summary>
    private static void Finish(MatchRules rules, MatchRecord record, double time)
    {
        record.Finished = true;
        record.GameSeconds = time;
        record.Turns = rules.TurnsGiven;
        var ranking = rules.Ranking();
        for (var rank = 0; rank < ranking.Count; rank++)
        {
            record.RankOfSeat[ranking[rank].BoardSeat] = rank;
        }

        foreach (var winner in rules.Winners)
        {
            record.WinningSeats.Add(winner.BoardSeat);
        }
    }
}
