/*
 * Checks the tournament rules that need neither screen nor server: splitting the entry fee, the
 * countdown to a match, prize texts, the joined count, the refund form and reading the details
 * reply. Records are parsed from JSON literals, and amounts are mostly compared as text because
 * that is how they are shown and sent. The countdown is stateful: rem_time is set first, then
 * Begin, then one Tick per second.
 */
using Velmora.Engine.Json;
using Velmora.Game.Tests.Support;
using Velmora.Game.Tournaments;

namespace Velmora.Game.Tests.Tournaments;

public class TournamentRulesTests
{
    /// <summary>
    /// The bonus pays at most 5 percent of the fee and the main balance the rest: for 15 that is
    /// 0.75 and 14.25. With no bonus to use, its part is empty text, but a free entry gives "0" for
    /// both.
    /// </summary>
    [Theory]
    [InlineData(100f, 95f, 5f, "95", "5")]
    [InlineData(100f, 100f, 0f, "100", "")]
    [InlineData(15f, 20f, 1f, "14.25", "0.75")]
    [InlineData(0f, 0f, 0f, "0", "0")]
    public void The_entry_fee_is_split_over_the_balances(float bet, float main, float bonus, string playBet, string bonusBet)
    {
        Assert.Equal(new EntryPayment(playBet, bonusBet), EntrySplit.Split(bet, main, bonus));
    }

    [Fact]
    public void A_player_who_cannot_pay_gets_no_split()
    {
        // The balances reach 99 together, one short of the fee, so the result is null.
        Assert.Null(EntrySplit.Split(100f, 99f, 0f));
        Assert.Equal("Use upto ₹5 Bonus", EntrySplit.BonusLine(100));
    }

    /// <summary>
    /// The texts follow the standard TimeSpan form: days appear once there is a full one (90061 =
    /// 86400 + 3600 + 60 + 1), and a fraction takes seven digits.
    /// </summary>
    [Theory]
    [InlineData(29, "00:00:29")]
    [InlineData(3725, "01:02:05")]
    [InlineData(90061, "1.01:01:01")]
    [InlineData(75.5, "00:01:15.5000000")]
    [InlineData(-3, "-00:00:03")]
    public void Countdowns_are_written_as_time_spans(double seconds, string text)
    {
        Assert.Equal(text, CountdownSpan.Format(seconds));
    }

    [Fact]
    public void The_countdown_runs_ten_seconds_ahead_and_enters_the_match_once_at_ten()
    {
        var countdown = new TournamentCountdown { rem_time = 40 };
        Assert.Equal("00:00:40", countdown.Begin());

        // After n ticks the text shows 40 - 10 - n seconds: 29 after the first, 1 after the 29th,
        // and "Finished" at the 30th, when ten real seconds remain. The 31st tick shows that entry
        // is not signalled again.
        var ticks = Enumerable.Range(0, 31).Select(_ => countdown.Tick(registered: true, entryAllowed: true)).ToList();

        Assert.Equal("00:00:29", ticks[0].TimerText);
        Assert.Equal("00:00:28", ticks[1].TimerText);
        Assert.False(ticks[28].Red);
        Assert.Equal(new CountdownTick("Finished", true, false, true, true, true), ticks[29]);
        Assert.False(ticks[30].EnterMatch);
        Assert.Single(ticks, t => t.EnterMatch);
    }

    [Fact]
    public void An_unregistered_row_idles_after_zero_and_another_rows_entry_keeps_it_out()
    {
        // Twelve seconds reach the shown zero at the second tick, so the remaining ten would
        // reveal a late entry.
        var countdown = new TournamentCountdown { rem_time = 12 };
        countdown.Begin();

        var ticks = Enumerable.Range(0, 12).Select(_ => countdown.Tick(registered: true, entryAllowed: false)).ToList();
        Assert.DoesNotContain(ticks, t => t.EnterMatch);
        Assert.True(countdown.registration_time);

        // With one second left, the ten-second lead puts the first tick past zero already. An
        // unregistered row then gets a wait of 5 seconds.
        var idle = new TournamentCountdown { rem_time = 1 };
        idle.Begin();
        idle.Tick(registered: false, entryAllowed: true);
        Assert.Equal(5, idle.WaitSeconds);
        Assert.True(TournamentCountdown.ShouldRestart("Finished"));
    }

    /// <summary>
    /// For four players the pool adds as many prizes as there are winners: 100 + 50 + 25.5 = 175.5.
    /// The two-player prize is passed on as written, so "18.50" keeps its last zero. Zero winners,
    /// or counts given as JSON numbers instead of text, leave the previous pool standing.
    /// </summary>
    [Theory]
    [InlineData("""{"no_players":"2","two_player_winning":"18.50"}""", "₹ 18.50")]
    [InlineData("""{"no_players":"4","no_of_winners":"1","four_player_winning_1":"100"}""", "₹ 100")]
    [InlineData("""{"no_players":"4","no_of_winners":"2","four_player_winning_1":"100","four_player_winning_2":"50"}""", "₹ 150")]
    [InlineData("""{"no_players":"4","no_of_winners":"3","four_player_winning_1":"100","four_player_winning_2":"50","four_player_winning_3":"25.5"}""", "₹ 175.5")]
    [InlineData("""{"no_players":"4","no_of_winners":"0"}""", "previous")]
    [InlineData("""{"no_players":2,"no_of_winners":2,"two_player_winning":"18"}""", "previous")]
    public void The_prize_pool_follows_the_players_and_winners(string record, string pool)
    {
        Assert.Equal(pool, PrizePool.ForRecord(JsonItem.Parse(record), "previous"));
    }

    [Fact]
    public void The_banner_lists_a_prize_per_place()
    {
        var two = BannerPrizes.From(JsonItem.Parse("""{"no_players":"2","two_player_winning":"18","bet_amount":"10","tournament_name":"Duel"}"""));
        // Places tells how many lines count. Second place has no prize in the record and reads "₹
        // 0".
        Assert.Equal(["₹ 18", "₹ 0"], two.Lines.Take(two.Places));
        Assert.Equal(("₹ 18", "2", "Duel", "10", "18"), (two.Pool, two.MatchType, two.MatchName, two.BetAmount, two.One));

        // A null prize and a missing one both show as "₹ 0" and add nothing to the pool, yet the
        // raw field Three keeps the text "null".
        var four = BannerPrizes.From(JsonItem.Parse("""{"no_players":"4","four_player_winning_1":"50","four_player_winning_2":"30","four_player_winning_3":null}"""));
        Assert.Equal(["₹ 50", "₹ 30", "₹ 0", "₹ 0"], four.Lines);
        Assert.Equal("₹ 80", four.Pool);
        Assert.Equal("null", four.Three);
    }

    [Fact]
    public void With_bots_the_joined_count_is_a_running_total()
    {
        // With bots, each call adds the draw and the real count to the total so far: 5 + 2 = 7,
        // then 7 + 17 + 2 = 26. Without bots the real count is shown alone and nothing is drawn,
        // which is why Asked ends with two entries.
        var random = new ScriptedRandom().Then(5, 17);
        var joined = new JoinedCount();

        Assert.Equal("7 Joined", joined.Next(2, botsAvailable: true, random));
        Assert.Equal("26 Joined", joined.Next(2, botsAvailable: true, random));
        Assert.Equal("2 Joined", joined.Next(2, botsAvailable: false, random));
        Assert.Equal([(3, 17), (3, 17)], random.Asked);
    }

    [Fact]
    public void Refunds_send_a_null_bonus_as_0_and_the_refund_mark()
    {
        // The text "null" is what a JSON null becomes when read as text, so it is sent as "0". An
        // empty bonus goes out empty, as the last assertion shows.
        var form = RegistrationForms.Refund("3", "17", "95", "null", "Duel");

        Assert.Equal(
            [("tournament_id", "3"), ("player_id", "17"), ("bonus_amount", "0"), ("play_amount", "95"), ("use_of", "play_money"),
             ("notes", "refunded for Duel registration"), ("refund", "1")],
            form.Fields.Select(f => (f.Key, f.Value)));
        Assert.Equal("", RegistrationForms.Refund("3", "17", "100", "", "Duel")["bonus_amount"]);
    }

    [Fact]
    public void The_details_reply_is_read_as_text_with_a_default_time()
    {
        // An empty remaining time falls back to 40 seconds, "1" reads as registered, and a null
        // balance becomes the text "null".
        var details = TournamentDetails.From(JsonItem.Parse(
            """{"status":"Success","remainingtime":"","count":"2","registered":"1","operator":"creater","playmoney":"95","bonusmoney":null}"""))!;

        Assert.Equal(40f, details.RemTime);
        Assert.True(details.Registered);
        Assert.Equal(("creater", "95", "null"), (details.Operator, details.PlayMoney, details.BonusMoney));
        Assert.Null(TournamentDetails.From(JsonItem.Parse("""{"status":"success"}""")));
    }
}
