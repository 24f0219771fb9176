namespace Velmora.Server.Players;

public enum ProfileUpdateResult
{
    Updated,

    /// <summary>Another player has the number.</summary>
    Taken,

    /// <summary>A new number came without a valid proof that a code confirmed it.</summary>
    NotVerified,
}
