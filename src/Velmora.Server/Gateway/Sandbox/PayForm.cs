using System.Text.RegularExpressions;

namespace Velmora.Server.Gateway.Sandbox;

/// <summary>
/// Checks what the payer typed on the pay page. The sandbox moves no money, but it refuses what a real checkout
/// refuses (a malformed UPI id, a card number failing its check digit, an expired card) so the flow can be tried.
/// </summary>
public static partial class PayForm
{
    public const string Upi = "upi";
    public const string Card = "card";

    /// <summary>The problem to show the payer, or null when the payment can go ahead.</summary>
    public static string? Problem(IFormCollection form, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(form);
        switch (form["method"].ToString())
        {
            case Upi:
                return UpiIdPattern().IsMatch(form["vpa"].ToString().Trim()) ? null : "Enter a valid UPI ID, such as name@bank.";
            case Card:
                var number = form["card_number"].ToString().Replace(" ", "", StringComparison.Ordinal);
                if (!CardNumberPattern().IsMatch(number) || !PassesLuhn(number))
                {
                    return "Enter a valid card number.";
                }
                if (!ExpiryPattern().IsMatch(form["card_expiry"].ToString().Trim(), out var month, out var year)
                    || month is < 1 or > 12
                    || (2000 + year) * 12 + month < now.Year * 12 + now.Month)
                {
                    return "Enter a valid expiry date (MM/YY) that has not passed.";
                }
                return CvvPattern().IsMatch(form["card_cvv"].ToString().Trim()) ? null : "Enter the card's 3 or 4 digit CVV.";
            default:
                return "Choose UPI or card.";
        }
    }

    private static bool IsMatch(this Regex pattern, string text, out int month, out int year)
    {
        var match = pattern.Match(text);
        month = match.Success ? int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
        year = match.Success ? int.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
        return match.Success;
    }

    private static bool PassesLuhn(string digits)
    {
        var sum = 0;
        for (var i = 0; i < digits.Length; i++)
        {
            var digit = digits[digits.Length - 1 - i] - '0';
            if (i % 2 == 1)
            {
                digit *= 2;
                if (digit > 9)
                {
                    digit -= 9;
                }
            }
            sum += digit;
        }
        return sum % 10 == 0;
    }

    [GeneratedRegex(@"^[A-Za-z0-9._\-]{2,256}@[A-Za-z]{2,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex UpiIdPattern();

    [GeneratedRegex(@"^[0-9]{12,19}$", RegexOptions.CultureInvariant)]
    private static partial Regex CardNumberPattern();

    [GeneratedRegex(@"^([0-9]{2})\s*/\s*([0-9]{2})$", RegexOptions.CultureInvariant)]
    private static partial Regex ExpiryPattern();

    [GeneratedRegex(@"^[0-9]{3,4}$", RegexOptions.CultureInvariant)]
    private static partial Regex CvvPattern();
}
