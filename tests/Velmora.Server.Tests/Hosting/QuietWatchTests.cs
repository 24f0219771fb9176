using Velmora.Server.Hosting;
using Velmora.Server.Settings;

namespace Velmora.Server.Tests.Hosting;

/// <summary>When the server decides a busy spell is over and its memory is worth giving back.</summary>
public sealed class QuietWatchTests
{
    private const long MB = 1024 * 1024;

    private static readonly MemoryOptions Options = new()
    {
        QuietFor = TimeSpan.FromSeconds(10),
        QuietBytesPerSecond = 256 * 1024,
        ReleaseAfterBytes = 64 * MB,
    };

    /// <summary>Feeds one sample a second through the spells (seconds, bytes allocated each second); returns the seconds at which it released.</summary>
    private static List<int> Releases(params (int Seconds, long BytesPerSecond)[] spells)
    {
        var watch = new QuietWatch(Options);
        var released = new List<int>();
        var (second, allocated) = (0, 0L);
        foreach (var (seconds, rate) in spells)
        {
            for (var i = 0; i < seconds; i++, second++)
            {
                allocated += rate;
                if (watch.Sample(TimeSpan.FromSeconds(second), allocated))
                {
                    released.Add(second);
                    watch.Released(TimeSpan.FromSeconds(second), allocated);
                }
            }
        }

        return released;
    }

    [Fact]
    public void A_burst_is_given_back_once_the_whole_quiet_time_has_passed_and_not_again_while_idle()
    {
        // Sign-ins allocate 100 MB over 5 s (seconds 0-4); the quiet time counts from the last busy sample.
        Assert.Equal([14], Releases((5, 20 * MB), (120, 0)));
    }

    [Fact]
    public void A_trickle_of_play_above_the_quiet_rate_never_pauses_the_server()
    {
        Assert.Empty(Releases((5, 20 * MB), (600, 300 * 1024)));
    }

    [Fact]
    public void Quiet_with_too_little_allocated_to_give_back_is_left_alone()
    {
        Assert.Empty(Releases((5, 10 * MB), (60, 0)));
    }

    [Fact]
    public void Each_later_busy_spell_is_given_back_in_its_turn_and_a_short_lull_inside_one_is_not_quiet()
    {
        // Busy, a 5 s lull, busy again, quiet: one release at the end of the first quiet time of 10 s only.
        Assert.Equal([14, 104], Releases((5, 20 * MB), (60, 0), (10, 10 * MB), (5, 0), (15, 10 * MB), (60, 0)));
    }
}
