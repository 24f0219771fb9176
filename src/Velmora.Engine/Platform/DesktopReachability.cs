using System.Net.NetworkInformation;

namespace Velmora.Engine.Platform;

/// <summary>Reachable when some network interface other than loopback is up.</summary>
public sealed class DesktopReachability : IReachability
{
    public NetworkReachability Reachability
    {
        get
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
    }

    private static bool IsUsable(NetworkInterface adapter) =>
        adapter.OperationalStatus == OperationalStatus.Up
        && adapter.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel);
}
