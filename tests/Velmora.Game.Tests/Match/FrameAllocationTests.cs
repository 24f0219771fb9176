using Velmora.Engine.Input;
using Velmora.Game.Core;

namespace Velmora.Game.Tests.Match;

/// <summary>
/// A match screen that only waits (the turn ring running, the dice swelling, the clock ticking) must not
/// allocate: at sixty frames a second anything it allocates turns into collections during play.
/// </summary>
[Collection(nameof(AllocationMeasuring))]
public class FrameAllocationTests
{
    [Theory]
    [InlineData(SelectedGameMode.Classic, 4, false)]
    [InlineData(SelectedGameMode.Classic, 4, true)]
    [InlineData(SelectedGameMode.Terminate, 2, false)]
    [InlineData(SelectedGameMode.Offline, 3, true)]
    public void Frames_that_wait_for_a_throw_allocate_nothing(SelectedGameMode mode, int players, bool keyboard)
    {
        var match = new MatchFixture(mode, players, humans: 1);
        if (keyboard)
        {
            match.Host.Input.Press(Key.Tab);
        }

        // The first frames make what is made once (texts shown for the first time, lazily built lists).
        match.Run(0.5f);
        var seat = match.Current;
        Assert.True(seat.IsAwaitingThrow);
        Assert.Equal(keyboard, match.Host.Input.Navigation.KeyboardActive);

        var before = GC.GetAllocatedBytesForCurrentThread();
        match.Run(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Still the same wait: nothing happened that may allocate (a throw, a move, a turn passing).
        Assert.Same(seat, match.Current);
        Assert.True(seat.IsAwaitingThrow);
        Assert.Equal(0, allocated);
    }
}
