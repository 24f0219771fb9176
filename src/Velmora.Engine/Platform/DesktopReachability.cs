/*
 * Answers reachability reads from a cached probe result. The getter compares the injected clock
 * with the time of the last probe and probes again once the interval has passed. Nothing runs in
 * the background, so a network change shows only at a later read.
 */
using System.Net.NetworkInformation;

namespace Velmora.Engine.Platform;

/// <summary>
/// Reachable when some network interface other than loopback is up. Asking the system takes about a
/// millisecond and the match asks every frame, so the answer is kept for a second.
/// </summary>
public sealed class DesktopReachability : IReachability
{
    private const long RefreshMilliseconds = 1000;

    private readonly Func<NetworkReachability> _probe;
    private readonly Func<long> _millisecondsNow;
    private NetworkReachability _last;
    private long _checkedAt;
    /// <summary>
    /// Forces the first probe; a clock reading below 1000 would otherwise make the default result
    /// look fresh.
    /// </summary>
    private bool _checked;

    public DesktopReachability()
        : this(Probe, () => Environment.TickCount64)
    {
    }

    internal DesktopReachability(Func<NetworkReachability> probe, Func<long> millisecondsNow)
    {
        _probe = probe;
        _millisecondsNow = millisecondsNow;
    }

    public NetworkReachability Reachability
    {
        get
        {
            var now = _millisecondsNow();
            // A probe at 5000 serves reads through 5999; the read at 6000 probes again.
            if (!_checked || now - _checkedAt >= RefreshMilliseconds)
            {
                _last = _probe();
                _checkedAt = now;
                _checked = true;
            }

            return _last;
        }
    }

    private static NetworkReachability Probe()
    {
        try
        {
            var anyUp = NetworkInterface.GetIsNetworkAvailable() && NetworkInterface.GetAllNetworkInterfaces().Any(IsUsable);
            return anyUp ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>
    /// Tunnel adapters are skipped as well as loopback, so a tunnel alone gives NotReachable.
    /// </summary>
    private static bool IsUsable(NetworkInterface adapter) =>
        adapter.OperationalStatus == OperationalStatus.Up
        && adapter.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel);
}
