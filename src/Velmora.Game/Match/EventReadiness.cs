namespace Velmora.Game.Match;

/// <summary>Whether a received decision applies to this device's board now, later, or never.</summary>
public enum EventReadiness
{
    /// <summary>The board is where the sender's was: apply it.</summary>
    Now,

    /// <summary>The board has not got there yet (the device is behind): hold it.</summary>
    Later,

    /// <summary>It can no longer apply (its seat is out of play) or the rules do not allow it: drop it.</summary>
    Never,
}
