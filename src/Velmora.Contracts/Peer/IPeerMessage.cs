namespace Velmora.Contracts.Peer;

/// <summary>A peer event with its code and its content's keys and values in the order they are written.</summary>
public interface IPeerMessage
{
    byte Code { get; }

    IReadOnlyList<KeyValuePair<string, object>> Content();
}
