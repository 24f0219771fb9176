namespace Velmora.Engine.Platform;

/// <summary>Reachability that a test switches by hand; reachable until told otherwise.</summary>
public sealed class HeadlessReachability : IReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalAreaNetwork;
}
