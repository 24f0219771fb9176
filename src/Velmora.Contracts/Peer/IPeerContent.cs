namespace Velmora.Contracts.Peer;

/// <summary>The content of a received peer event, read by key: 32-bit integers and strings only.</summary>
public interface IPeerContent
{
    bool TryGetInt(string key, out int value);

    bool TryGetString(string key, out string value);
}
