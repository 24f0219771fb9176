namespace Velmora.Game.Wallet;

/// <summary>What the top-up button does with the amount typed.</summary>
public enum TopUpOutcome
{
    /// <summary>The amount is good: create a payment link for it.</summary>
    CreateLink,

    /// <summary>Show <see cref="TopUpDecision.Alert"/> under the amount field.</summary>
    Alert,

    /// <summary>Not a whole number: nothing happens.</summary>
    Ignore,
}
