/*
 * Tests BotController directly on hand-placed pawns, and the dice through OnDiceClicked on a seat.
 * ScriptedRandom supplies the draws in order and records the requested ranges in Asked, so a test
 * can fix a decision and also check how it was drawn. Positions are indices on a pawn's own path,
 * and paths differ between seats, so an opponent is placed by looking up the target cell in its
 * own path. ChoosePawn compares move values that PawnCanMove has worked out, so PawnCanMove has to
 * run on each pawn first.
 */
using Velmora.Engine.Hosting;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Match;

/// <summary>The bot's capture search, its pawn choice, and the dice of bots and people.</summary>
public class BotPlayTests
{
    /// <summary>
    /// The divisor is the 4 returned by the second constructor argument. 2996 is 749 times 4, so
    /// the search runs; 2999 leaves a remainder of 3, so the list stays empty.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(2996, true)]
    [InlineData(1, false)]
    [InlineData(2999, false)]
    public void The_capture_search_runs_only_for_draws_divisible_by_the_bot_win_divisor(int draw, bool searches)
    {
        var f = new MatchFixture(players: 2);
        f.KeepOnly(0, 0);
        f.KeepOnly(1, 0);
        var attacker = f.Pawn(0, 0);
        // The attacker is still at index 0 of its path, so an opponent on its step 4 can be
        // captured with a 4 and with no other throw.
        f.Place(1, 0, Array.IndexOf(f.Pawn(1, 0).path, attacker.path[4]));
        var random = new ScriptedRandom().Then(draw);
        var bots = new BotController(random, () => 4);

        bots.CalculateBotAndSendMove(f.Seat(0).pawns, out var values);

        Assert.Equal(searches ? new[] { 4 } : [], values);
    }

    /// <summary>
    /// From 11 the opponent on 14 is 3 away and the one on 18 is 7 away, beyond a die; from 13 they
    /// are 1 and 5 away. That gives 3, 1, 5. With both pawns on 11 each adds its own 3, and the
    /// duplicate is kept.
    /// </summary>
    [Theory]
    [InlineData(11, 13, new[] { 3, 1, 5 })]
    [InlineData(11, 11, new[] { 3, 3 })]
    public void Capture_values_keep_pawn_and_step_order_with_duplicates(int first, int second, int[] expected)
    {
        var f = new MatchFixture(players: 2);
        f.KeepOnly(0, 0, 1);
        f.KeepOnly(1, 0, 1);
        var mine = f.Pawn(0, 0);
        f.Place(0, 0, first);
        f.Place(0, 1, second);

        // Lone opponents on steps 14 and 18 of this seat's path.
        f.Place(1, 0, Array.IndexOf(f.Pawn(1, 0).path, mine.path[14]));
        f.Place(1, 1, Array.IndexOf(f.Pawn(1, 1).path, mine.path[18]));
        var bots = new BotController(new ScriptedRandom().Then(0), () => 4);

        bots.CalculateBotAndSendMove(f.Seat(0).pawns, out var values);

        Assert.Equal(expected, values);
    }

    [Fact]
    public void Equal_best_pawns_are_drawn_from_at_random()
    {
        var f = new MatchFixture(players: 2);
        f.KeepOnly(0, 0, 1, 2);
        f.Place(0, 0, 1);
        f.Place(0, 1, 2);
        f.Place(0, 2, 3);
        var pawns = f.Seat(0).pawns.Take(3).ToList();
        foreach (var p in pawns)
        {
            p.PawnCanMove(2);
        }

        // Steps 3 and 4 are plain squares (10), step 5 is a plain square too: all equal; the draw picks the third.
        var random = new ScriptedRandom().Then(2);
        var chosen = new BotController(random, () => 4).ChoosePawn(pawns);

        Assert.Same(pawns[2], chosen);
        // Both bounds are inclusive: (0, 2) covers the three tied pawns, and a draw of 2 picks the
        // last.
        Assert.Equal((0, 2), random.Asked[^1]);
    }

    [Fact]
    public void A_single_best_pawn_gives_way_to_a_random_pawn_off_the_protected_cells()
    {
        var f = new MatchFixture(players: 2);
        f.KeepOnly(0, 0, 1, 2);
        f.KeepOnly(1, 0);

        // Pawn 0 can capture (40); pawns 1 and 2 can only step (10); all three stand on unprotected squares.
        f.Place(0, 0, 1);
        f.Place(0, 1, 4);
        f.Place(0, 2, 5);
        f.Place(1, 0, Array.IndexOf(f.Pawn(1, 0).path, f.Pawn(0, 0).path[3]));
        var pawns = f.Seat(0).pawns.Take(3).ToList();
        foreach (var p in pawns)
        {
            p.PawnCanMove(2);
        }

        var random = new ScriptedRandom().Then(1);
        using var scope = f.Host.Enter();
        var chosen = new BotController(random, () => 4).ChoosePawn(pawns);

        Assert.Equal(new[] { 40, 10, 10 }, pawns.Select(p => p.GetHighestMoveValue()));
        // Pawn 0 alone has the top value of 40, yet the scripted draw of 1 decides and picks pawn
        // 1, which is worth only 10.
        Assert.Same(pawns[1], chosen);
        Assert.True(f.Log.Contains("Else Block.............."));
    }

    [Fact]
    public void With_every_movable_pawn_on_a_protected_cell_the_best_one_moves()
    {
        var f = new MatchFixture(players: 2);
        f.KeepOnly(0, 0, 1);
        f.KeepOnly(1, 0);

        // Both on protected cells (start and star square); pawn 1 would capture.
        f.Place(0, 1, 8);
        f.Place(1, 0, Array.IndexOf(f.Pawn(1, 0).path, f.Pawn(0, 1).path[10]));
        var pawns = f.Seat(0).pawns.Take(2).ToList();
        foreach (var p in pawns)
        {
            p.PawnCanMove(2);
        }

        // No draw is scripted, since the choice here should follow from the move values alone:
        // pawn 1 goes from 8 to 10, where the lone opponent stands.
        var chosen = new BotController(new ScriptedRandom(), () => 4).ChoosePawn(pawns);

        Assert.Same(pawns[1], chosen);
        Assert.Equal(2, pawns[1]._possibleHighestPointMove);
    }

    /// <summary>
    /// The first draw is the normal throw, and the next two are compared. With 3, 7, 9 they differ
    /// and the 3 stands; with 3, 7, 7, 6 they agree, so a fourth draw replaces the 3 with 6. Bots
    /// follow the same steps with other ranges.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 3, 7, 9 }, 3)]
    [InlineData(false, new[] { 3, 7, 7, 6 }, 6)]
    [InlineData(true, new[] { 5, 2, 11 }, 5)]
    [InlineData(true, new[] { 5, 4, 4, 2 }, 2)]
    public void People_throw_5_or_6_and_bots_1_to_3_only_when_the_two_draws_agree(bool bot, int[] draws, int value)
    {
        var random = new ScriptedRandom();
        var f = new MatchFixture(players: 2, random: random);
        var thrown = new List<int>();
        f.Gameplay.onDiceRotateCallback = (v, _) => thrown.Add(v);
        f.Seat(0).isBot = bot;
        // The draws are queued only after the fixture is built, so that they are next in line when
        // the dice are clicked.
        random.Then(draws);

        using (f.Host.Enter())
        {
            f.Seat(0).OnDiceClicked();
        }

        Assert.Equal(new[] { value }, thrown);
        // Ranges are read from the end of Asked, so requests made before this throw do not matter.
        // With three draws, ^3 is the normal throw and ^2 the first of the compared pair.
        var first = random.Asked[^draws.Length];
        Assert.Equal(bot ? (4, 6) : (1, 4), first);
        Assert.Equal(bot ? (0, 14) : (0, 24), random.Asked[^(draws.Length - 1)]);
    }

    [Fact]
    public void Test_mode_throws_six_six_then_one_to_five()
    {
        var f = new MatchFixture(players: 2);
        var thrown = new List<int>();
        f.Gameplay.onDiceRotateCallback = (v, _) => thrown.Add(v);
        f.Gameplay.inTestMode = true;

        using (f.Host.Enter())
        {
            // Six clicks cover the three-throw cycle twice, which shows that it starts over after
            // the low throw.
            for (var i = 0; i < 6; i++)
            {
                f.Seat(0).OnDiceClicked();
            }
        }

        Assert.Equal(6, thrown[0]);
        Assert.Equal(6, thrown[1]);
        Assert.InRange(thrown[2], 1, 5);
        Assert.Equal(6, thrown[3]);
        Assert.Equal(6, thrown[4]);
        Assert.InRange(thrown[5], 1, 5);
    }

    [Fact]
    public void Bot_dice_lean_high_and_human_dice_low_over_many_throws()
    {
        var f = new MatchFixture(players: 2);
        var thrown = new List<(bool Bot, int Value)>();
        f.Gameplay.onDiceRotateCallback = (v, s) => thrown.Add((s.isBot, v));
        using (f.Host.Enter())
        {
            for (var i = 0; i < 3000; i++)
            {
                // One seat alternates between bot and person, giving 1500 throws of each kind.
                f.Seat(0).isBot = i % 2 == 0;
                f.Seat(0).OnDiceClicked();
            }
        }

        var bots = thrown.Where(t => t.Bot).Select(t => t.Value).ToList();
        var people = thrown.Where(t => !t.Bot).Select(t => t.Value).ToList();
        Assert.All(bots, v => Assert.InRange(v, 1, 6));
        Assert.All(people, v => Assert.InRange(v, 1, 6));
        // Two draws from 0 to 14 agree once in 15, about 0.067, and two from 0 to 24 once in 25,
        // or 0.04. The accepted ranges leave room for chance around these shares.
        Assert.InRange(bots.Count(v => v <= 3) / (double)bots.Count, 0.02, 0.13);
        Assert.InRange(people.Count(v => v >= 5) / (double)people.Count, 0.01, 0.08);
    }

    [Fact]
    public void A_bot_seat_plays_its_whole_turn_alone_on_the_master()
    {
        var f = new MatchFixture(players: 2, bots: true);
        // Seat 0 is left without pawns, so its throw cannot start a move and the turn goes on to
        // the bot.
        f.KeepOnly(0);
        f.Throw(3);
        Assert.True(f.RunUntil(() => f.Current.isBot, 5));
        var bot = f.Current;
        Assert.True(bot.isBot);
        var before = bot.pawns.Sum(p => p.GetCurrentIndex());

        // Up to 2 s of thought, 0.5 s of dice, up to 4 s of choosing, then the walk.
        f.Run(8f);

        // Eight seconds may be enough for the turn to have passed already, so either a pawn
        // further along or a new current seat counts as progress.
        Assert.True(bot.pawns.Sum(p => p.GetCurrentIndex()) > before || f.Current != bot);
        Assert.False(f.Panel(f.BoardSeatOf(bot)).diceBtn!.Interactable);
        Assert.True(GameManager.For(f.Host).BotWinLogic == 4);
    }
}
