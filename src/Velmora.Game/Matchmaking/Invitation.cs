using System.Globalization;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// An invitation to a private room, as it travels in a private chat message: the marker, the room code,
/// the entry (an integer) and the inviter's display name, separated by ";".
/// </summary>
public sealed record Invitation(string FromUserId, string RoomCode, int Entry, string FromName)
{
    public const string Marker = "INVITE_TO_PLAY_PRIVATE";

    public string ToMessage() =>
        string.Join(";", Marker, RoomCode, Entry.ToString(CultureInfo.InvariantCulture), FromName.Replace(";", ",", StringComparison.Ordinal));

    /// <summary>The invitation a message carries, or null for any other message or a malformed one.</summary>
    public static Invitation? Parse(string sender, string message)
    {
        ArgumentNullException.ThrowIfNull(sender);
        ArgumentNullException.ThrowIfNull(message);
        if (!message.Contains(Marker, StringComparison.Ordinal))
        {
            return null;
        }

        var fields = message.Split(';');
        if (fields.Length < 4 || !int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var entry))
        {
            return null;
        }

        return new Invitation(sender, fields[1], entry, fields[3]);
    }
}
