/*
 * Checks that the reachability answer is cached for a second, using a hand-moved millisecond clock
 * and a counted probe.
 */
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public class DesktopReachabilityTests
{
    [Fact]
    public void The_system_is_asked_at_most_once_a_second_however_often_a_frame_reads()
    {
        long now = 5_000;
        var probes = 0;
        var answer = NetworkReachability.ViaLocalAreaNetwork;
        var reachability = new DesktopReachability(() =>
        {
            probes++;
            return answer;
        }, () => now);

        Assert.Equal(NetworkReachability.ViaLocalAreaNetwork, reachability.Reachability);
        answer = NetworkReachability.NotReachable;
        now += 999;
        // At 5999 the answer from 5000 still holds although the network has changed; at 6000 the
        // system is asked again.
        Assert.Equal(NetworkReachability.ViaLocalAreaNetwork, reachability.Reachability);
        now += 1;
        Assert.Equal(NetworkReachability.NotReachable, reachability.Reachability);
        Assert.Equal(2, probes);
    }
}
