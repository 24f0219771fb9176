namespace Velmora.Game.Wallet;

/// <summary>What a withdrawal form check decided.</summary>
public enum WithdrawalOutcome
{
    /// <summary>The form is good: send the request.</summary>
    Send,

    /// <summary>Show <see cref="WithdrawalDecision.Refusal"/> in the result panel.</summary>
    Refuse,

    /// <summary>The amount is not a number: nothing happens.</summary>
    Ignore,
}
