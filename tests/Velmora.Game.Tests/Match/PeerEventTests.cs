/*
 * Feeds events with a chosen sender into one device's match and checks which of them change it.
 * The fixture's device is alone in its room and so also the master client; Receive hands code,
 * content and sender straight to the gameplay callback. The tests then run frames and look at the
 * seat's pending value, the pawns' steps, the log and the count of held events. The last two tests
 * look the other way, at the events the client has raised.
 */
using Velmora.Contracts.Peer;
using Velmora.Game.Core;
using Velmora.Game.Rooms;

namespace Velmora.Game.Tests.Match;

/// <summary>What the match does with events from other devices, and what it sends itself.</summary>
public class PeerEventTests
{
    /// <summary>
    /// The device's own player is "b", who has the first turn; the "_Bot" prefix alone makes the
    /// other seat a bot.
    /// </summary>
    private static RoomMatchFixture TwoSeats() => new("b", RoomMatchFixture.Seats("b", "_Bot1"));

    [Fact]
    public void A_dice_value_from_a_device_that_is_neither_the_seats_nor_the_masters_changes_nothing()
    {
        var f = TwoSeats();
        var seat = f.SeatOf("b");

        // The value and the seat in turn are both valid here, so the sender is the only ground for
        // refusal.
        f.Receive(GameplayValues.DiceRotate, new EventContent { { "DiceValue", 4 }, { "PlayerIndex", f.TurnIndexOf("b") } }, "intruder");
        f.Host.RunFor(1f, MatchFixture.Frame);

        // A pending value of -1 means none is waiting. The log is checked too, because a value
        // taken and completed within the second could leave -1 as well.
        Assert.Equal(-1, seat._movesInTheList);
        Assert.False(f.Log.Contains("Receiving Dice Click Callback"));
    }

    [Fact]
    public void A_pawn_choice_for_someone_elses_human_seat_changes_nothing()
    {
        var f = new RoomMatchFixture("b", RoomMatchFixture.Seats("b", "c"));
        var other = f.SeatOf("c");

        // The sender is this device's player and the master client, yet seat "c" belongs to a
        // person, so neither role lets it choose there.
        f.Receive(GameplayValues.PawnClick, new EventContent { { "PlayerIndex", f.TurnIndexOf("c") }, { "ClickedPawn", 2 }, { "MoveValue", 5 } }, "b");
        f.Host.RunFor(2f, MatchFixture.Frame);

        Assert.Equal(0, other.pawns[2].GetCurrentIndex());
    }

    [Fact]
    public void A_pawn_choice_moves_exactly_the_pawn_and_value_the_event_says_of_the_value_thrown()
    {
        var f = TwoSeats();
        var seat = f.SeatOf("b");
        var click = new EventContent { { "PlayerIndex", f.TurnIndexOf("b") }, { "ClickedPawn", 2 }, { "MoveValue", 5 } };

        // Before any throw the move is not legal: it is refused and changes nothing.
        f.Receive(GameplayValues.PawnClick, click, "b");
        f.Host.RunFor(0.5f, MatchFixture.Frame);
        Assert.All(seat.pawns, p => Assert.Equal(0, p.GetCurrentIndex()));

        // No frame runs between these two events, so the choice arrives before the throw has
        // played out and must still take effect. The same click content was refused above; only
        // the throw makes the difference.
        f.Receive(GameplayValues.DiceRotate, new EventContent { { "DiceValue", 5 }, { "PlayerIndex", f.TurnIndexOf("b") } }, "b");
        f.Receive(GameplayValues.PawnClick, click, "b");
        f.Host.RunFor(3f, MatchFixture.Frame);

        Assert.Equal(new[] { 0, 0, 5, 0 }, seat.pawns.Select(p => p.GetCurrentIndex()));
        // Nothing may stay queued once the move is done, or it could act on a later turn.
        Assert.Equal(0, f.Gameplay.HeldEvents);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 1)]
    [InlineData(3, 5)]
    [InlineData(3, -1)]
    public void Values_no_honest_device_sends_are_refused(int dice, int pawn)
    {
        var f = TwoSeats();

        // Dice 0 and 7 fall outside 1 to 6, and pawns 5 and -1 outside the indices 0 to 3. The
        // move value 60 is longer than the whole path, so no row holds a legal choice.
        f.Receive(GameplayValues.DiceRotate, new EventContent { { "DiceValue", dice }, { "PlayerIndex", 0 } }, "b");
        f.Receive(GameplayValues.PawnClick, new EventContent { { "PlayerIndex", 0 }, { "ClickedPawn", pawn }, { "MoveValue", 60 } }, "b");
        f.Host.RunFor(1f, MatchFixture.Frame);

        // Refusal must happen without an error: a bad pawn index may not surface as a fault of the
        // host.
        Assert.Empty(f.Host.Faults);
        Assert.All(f.Gameplay.OfflinePlayerControllers.SelectMany(s => s.pawns), p => Assert.Equal(0, p.GetCurrentIndex()));
    }

    [Fact]
    public void Content_of_the_wrong_kind_and_chat_messages_change_nothing()
    {
        var f = TwoSeats();

        // A bare number stands where the handler needs keyed content. The chat code below is cast
        // only because Receive takes the gameplay enum; the callback gets a byte.
        f.Receive(GameplayValues.DiceRotate, 4, "b");
        f.Receive((GameplayValues)MessageEvents.TextMessage, new EventContent { { "MESSAGE", "hi" }, { "PLAYERID", "x" } }, "b");
        f.Receive(GameplayValues.SetTurn, new EventContent { { "turn", "_Bot1" } }, "intruder");
        f.Host.RunFor(1f, MatchFixture.Frame);

        Assert.Same(f.SeatOf("b"), f.Gameplay.GetCurrentPlayer());
        Assert.Equal(-1, f.SeatOf("b")._movesInTheList);
    }

    [Fact]
    public void A_turn_switch_for_a_seat_not_in_turn_waits_for_that_turn_and_changes_nothing_now()
    {
        var f = TwoSeats();
        var bot = f.SeatOf("_Bot1");

        f.Receive(GameplayValues.TurnSwitch, new EventContent { { "PlayerTurn", f.TurnIndexOf("_Bot1") } }, "b");
        f.Host.RunFor(0.5f, MatchFixture.Frame);

        // The count of chances starts at 3 and drops with a missed turn, so 3 shows that the early
        // switch cost the bot nothing. The event is held, not dropped.
        Assert.Equal(3, bot._maxTurns);
        Assert.Equal(1, f.Gameplay.HeldEvents);
        Assert.Same(f.SeatOf("b"), f.Gameplay.GetCurrentPlayer());
    }

    [Fact]
    public void The_thrower_sends_its_value_once_and_plays_it_once_itself()
    {
        var f = TwoSeats();
        var seat = f.SeatOf("b");

        using (f.Host.Enter())
        {
            seat.GetPlayerUiInfo()!.diceBtn!.Click();
        }

        f.Host.RunFor(0.6f, MatchFixture.Frame);

        var sent = f.Client.RaisedEvents.Where(e => e.Code == (byte)GameplayValues.DiceRotate).ToList();
        Assert.Single(sent);
        // Sent as the message itself; it travels as the content it writes.
        var content = EventContent.From(Assert.IsType<DiceRotateMessage>(sent[0].Content));
        Assert.Equal(new[] { "DiceValue", "PlayerIndex" }, content.Keys);
        Assert.Equal(f.TurnIndexOf("b"), content["PlayerIndex"]);
        // The thrower plays its value on its own device; if the raised event were played as well,
        // this count would be 2.
        Assert.Equal(1, f.Log.Count("Receiving Dice Click Callback"));
    }

    [Fact]
    public void A_whole_match_sends_only_the_match_codes_and_never_21_26_or_29()
    {
        var f = new RoomMatchFixture("b", RoomMatchFixture.Seats("b", "_Bot1", "_Bot2"));
        f.SeatOf("b").isBot = true;
        // The seat becomes a bot only after the match has started, so its dice are enabled again
        // under the new flag. From there the match runs without any input.
        f.SeatOf("b").EnableDice();

        // A coarse step of 0.05 s keeps a whole match to at most 40,000 frames.
        Assert.True(f.Host.RunUntil(() => f.Gameplay.gameover, 2000, 0.05f));

        var codes = f.Client.RaisedEvents.Select(e => e.Code).Distinct().ToList();
        // The codes come from three enums but share one byte-sized code space, so they are
        // compared as bytes.
        Assert.Contains((byte)GameplayValues.SetTurn, codes);
        Assert.Contains((byte)GameplayValues.DiceRotate, codes);
        Assert.Contains((byte)GameplayValues.PawnClick, codes);
        Assert.DoesNotContain((byte)MessageEvents.EmojiMessage, codes);
        Assert.DoesNotContain((byte)GameplayValues.SwitchTurnAfterTheMovement, codes);
        Assert.DoesNotContain((byte)MatchState.GameFinish, codes);
    }
}
