namespace Velmora.Game.Wallet;

/// <summary>The top-up button's verdict on an amount: a link for <see cref="Rupees"/>, an alert, or nothing.</summary>
public sealed record TopUpDecision(TopUpOutcome Outcome, string Alert, int Rupees)
{
    public static TopUpDecision Ignore { get; } = new(TopUpOutcome.Ignore, "", 0);

    public static TopUpDecision Refuse(string alert) => new(TopUpOutcome.Alert, alert, 0);
}
