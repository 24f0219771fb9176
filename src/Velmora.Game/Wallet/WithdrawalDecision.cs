namespace Velmora.Game.Wallet;

/// <summary>A withdrawal form's verdict: send, refuse with a panel message, or nothing.</summary>
public sealed record WithdrawalDecision(WithdrawalOutcome Outcome, PanelMessage? Refusal)
{
    public static WithdrawalDecision Send { get; } = new(WithdrawalOutcome.Send, null);

    public static WithdrawalDecision Ignore { get; } = new(WithdrawalOutcome.Ignore, null);

    public static WithdrawalDecision Refuse(string title, string message) => new(WithdrawalOutcome.Refuse, PanelMessage.Failed(title, message));
}
