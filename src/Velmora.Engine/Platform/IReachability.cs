namespace Velmora.Engine.Platform;

/// <summary>Whether the machine has a network at all (not whether a given server answers).</summary>
public interface IReachability
{
    NetworkReachability Reachability { get; }
}
