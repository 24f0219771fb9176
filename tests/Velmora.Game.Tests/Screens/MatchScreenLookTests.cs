/*
 * Checks glow, dice pictures, thrown values, sounds and stack badges on the real match layout that
 * MatchFixture opens. Tests act on pawns and panels directly, inside Host.Enter() when no frame is
 * running, and then run some frames so that the view catches up before they look at nodes, sprites
 * or played clips.
 */
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.Audio;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.Match;
using Velmora.Game.Tests.Match;

namespace Velmora.Game.Tests.Screens;

/// <summary>What the match screen shows and plays as the match goes on, on the real layout.</summary>
public sealed class MatchScreenLookTests
{
    [Fact]
    public void Only_pawns_a_tap_would_move_glow_and_the_glow_goes_with_the_move()
    {
        var f = new MatchFixture();
        f.Throw(3);
        f.Run(0.6f);

        var mine = f.Seat(0).pawns;
        Assert.True(f.Seat(0).IsWaitingForPawnChoice);
        // The glow must match IsTappable pawn by pawn. The next check makes sure at least one pawn
        // glows, since the comparison would also hold if none were tappable.
        Assert.All(mine, p => Assert.Equal(p.IsTappable, Glow(p).ActiveSelf));
        Assert.Contains(mine, p => Glow(p).ActiveSelf);
        Assert.All(f.Seat(1).pawns, p => Assert.False(Glow(p).ActiveSelf));

        using (f.Host.Enter())
        {
            mine.First(p => p.IsTappable).EnableMovesPop();
        }

        f.Run(0.1f);
        Assert.All(mine, p => Assert.False(Glow(p).ActiveSelf));
    }

    [Fact]
    public void The_dice_tumbles_through_the_rolling_frames_and_lands_on_the_thrown_face()
    {
        var f = new MatchFixture();
        var panel = f.Panel(0);
        var face = panel.diceBtn!.GetComponent<Image>()!;
        // Collected as a set of textures, because the face is checked by the texture of its sprite
        // and the order of the frames does not matter.
        var rolling = Enumerable.Range(0, GameArt.DiceRollFrameCount).Select(GameArt.DiceRollFrame).ToHashSet();

        using (f.Host.Enter())
        {
            panel.EnableAnimation();
        }

        var seen = new HashSet<object>();
        for (var i = 0; i < 20; i++)
        {
            f.Run(MatchFixture.Frame);
            Assert.Contains(face.Sprite!.Texture, rolling);
            seen.Add(face.Sprite.Texture);
        }

        // Every frame seen was a rolling one, but a dice stuck on a single picture would pass that
        // too, so more than three different ones are required.
        Assert.True(seen.Count > 3, "the dice showed only one or two rolling frames");
        using (f.Host.Enter())
        {
            panel.OnValueReceived(4);
        }

        f.Run(0.2f);
        // Faces are indexed from zero, so a throw of 4 shows entry 3.
        Assert.Same(MatchArt.DiceFaces[3], face.Sprite);
    }

    [Fact]
    public void Thrown_values_stand_side_by_side_on_the_panel()
    {
        var f = new MatchFixture();
        var panel = f.Panel(0);
        using (f.Host.Enter())
        {
            // Two equal values are added on purpose: the second six needs a place of its own and
            // must not cover the first.
            panel.AddNewDiceImageMove(6);
            panel.AddNewDiceImageMove(6);
            panel.AddNewDiceImageMove(2);
        }

        f.Run(MatchFixture.Frame);
        var xs = panel.availableMoves.Select(i => i.Node.WorldRect.X).ToList();
        Assert.Equal(3, xs.Distinct().Count());
        // Compares neighbours in pairs, first with second and second with third. Their left edges
        // must lie at least one image width apart, in either direction.
        Assert.True(xs.Zip(xs.Skip(1)).All(p => Math.Abs(p.First - p.Second) >= panel.availableMoves[0].Node.Size.X), "thrown values overlap");
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void Seat_sounds_follow_the_sound_switch(string setting, bool heard)
    {
        var f = new MatchFixture();
        // Written after the screen was built. If the setting were read only at that time, both
        // cases would sound the same and one of them would fail.
        f.Host.Platform.Preferences.SetString(soundmanager.SoundKey, setting);
        f.KeepOnly(0, 0);

        f.ThrowAndSettle(3);

        var played = ((HeadlessAudio)f.Host.Platform.Audio).Played.Select(p => p.Clip).ToList();
        Assert.Equal(heard, played.Contains(SoundBank.Shared.DiceRattle));
        Assert.Equal(heard, played.Contains(SoundBank.Shared.Step));
    }

    [Fact]
    public void A_square_shared_by_pawns_shows_how_many_stand_there()
    {
        var f = new MatchFixture(players: 4, humans: 4);
        f.Run(MatchFixture.Frame);
        var stacks = f.Host.Scenes.CurrentRoot!.FindDeep("Stacks")!;
        // Reads only the active badges and sorts their texts, so the order of the nodes under
        // "Stacks" does not matter.
        List<string> Shown() => stacks.Children.Where(b => b.ActiveSelf).Select(b => b.Find("Count")!.GetComponent<Label>()!.Text).Order().ToList();

        // At the start every seat's four pawns share its start square.
        Assert.Equal(["4", "4", "4", "4"], Shown());

        // Seat 0 sends two pawns to step 9 and one to step 20; seat 1's pawn 0 joins the two (its step 48 is seat 0's 9).
        f.Place(0, 0, 9);
        f.Place(0, 1, 9);
        f.Place(0, 2, 20);
        f.Place(1, 0, 48);
        f.Run(MatchFixture.Frame);
        // The threes are the shared square (two pawns of seat 0 and one of seat 1) and seat 1's
        // start, which lost one pawn. The fours are the untouched starts of seats 2 and 3. Seat
        // 0's pawns on step 20 and on its start stand alone and show no badge.
        Assert.Equal(["3", "3", "4", "4"], Shown());
        // Two badges read 3, so the one on the shared square is told apart by its position, less
        // than 40 units from step 9 of seat 0's path.
        var badge = stacks.Children.First(b => b.ActiveSelf && b.Find("Count")!.GetComponent<Label>()!.Text == "3" && (b.AnchoredPosition - f.Pawn(0, 0).path[9].Node.AnchoredPosition).Length < 40);
        Assert.NotNull(badge);
    }

    private static Engine.Scene.Node Glow(Game.Match.PawnController pawn) => pawn.Node.Find("Glow")!;
}
