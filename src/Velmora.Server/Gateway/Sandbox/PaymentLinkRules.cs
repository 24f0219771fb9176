/*
 * Validates the JSON body of a create request and turns it into a NewPaymentLink. Parse works
 * through the fields in a fixed order and stops at the first failure, so a caller gets either a
 * link or one error. Required and numeric fields are checked inline; text, customer, notes,
 * callback and flags go through Try helpers that return false with the error set. The helpers
 * share Present, which treats a JSON null like a missing field. Nothing is stored here, and the
 * current time is passed in, so the result depends only on the arguments.
 */
using System.Globalization;
using System.Net.Mail;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Velmora.Server.Gateway.Sandbox;

/// <summary>
/// The gateway's field rules for creating a payment link. The sandbox refuses what the gateway refuses, so a
/// client that works against the sandbox is not surprised by the real gateway (an expiry in the past above all).
/// </summary>
public static partial class PaymentLinkRules
{
    /// <summary>
    /// In paise, so 100 is one rupee. It is also the lower bound for the first partial amount.
    /// </summary>
    public const long MinimumAmount = 100;
    public const int MaxReferenceIdLength = 40;
    public const int MaxDescriptionLength = 2048;
    public const int MaxNotes = 15;
    public const int MaxNoteLength = 256;
    public static readonly TimeSpan MinimumExpiryLead = TimeSpan.FromMinutes(15);
    public static readonly TimeSpan MaximumExpiryLead = TimeSpan.FromDays(180);

    /// <summary>
    /// Matching is case-sensitive, so Amount is refused as unknown. A newly supported field must be
    /// added here, or Parse rejects it before reaching its check.
    /// </summary>
    private static readonly HashSet<string> KnownFields = new(StringComparer.Ordinal)
    {
        "amount", "currency", "accept_partial", "first_min_partial_amount", "expire_by", "reference_id",
        "description", "customer", "notify", "reminder_enable", "notes", "callback_url", "callback_method",
    };

    /// <summary>
    /// Exactly one half of the returned pair is non-null. Callers test Error first and may then
    /// rely on Link.
    /// </summary>
    public static (NewPaymentLink? Link, GatewayError? Error) Parse(JsonElement body, DateTimeOffset now)
    {
        if (body.ValueKind != JsonValueKind.Object)
        {
            return Fail("The request body must be a JSON object");
        }
        // All unknown names go into the message, but only the first becomes the error's field:
        // with extra members foo and bar, the text lists both and the field is foo.
        var unknown = body.EnumerateObject().Select(p => p.Name).Where(n => !KnownFields.Contains(n)).ToList();
        if (unknown.Count > 0)
        {
            return Fail(string.Join(", ", unknown) + " is/are not required and should not be sent", unknown[0]);
        }

        if (!Present(body, "amount", out var amountValue))
        {
            return Fail("The amount field is required when item id is not present.", "amount");
        }
        // The kind is tested first because TryGetInt64 throws on anything but a number. The string
        // "500" and the number 500.5 are both refused.
        if (amountValue.ValueKind != JsonValueKind.Number || !amountValue.TryGetInt64(out var amount))
        {
            return Fail("The amount must be an integer.", "amount");
        }
        if (amount < MinimumAmount)
        {
            return Fail("The amount must be atleast INR 1.00", "amount");
        }

        // INR is both the default and the only accepted value, compared case-sensitively.
        var currency = "INR";
        if (Present(body, "currency", out var currencyValue))
        {
            if (currencyValue.ValueKind != JsonValueKind.String || currencyValue.GetString() != "INR")
            {
                return Fail("The selected currency is invalid.", "currency");
            }
        }

        // Read before first_min_partial_amount, whose check depends on it.
        var acceptPartial = false;
        if (Present(body, "accept_partial", out var partialValue))
        {
            if (partialValue.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return Fail("The accept partial field must be true or false.", "accept_partial");
            }
            acceptPartial = partialValue.GetBoolean();
        }
        long? firstMinPartial = null;
        if (Present(body, "first_min_partial_amount", out var firstMinValue))
        {
            if (!acceptPartial)
            {
                return Fail("first_min_partial_amount is not allowed when accept_partial is false", "first_min_partial_amount");
            }
            // Both bounds are inclusive: for an amount of 50000, any integer from 100 to 50000
            // passes.
            if (firstMinValue.ValueKind != JsonValueKind.Number || !firstMinValue.TryGetInt64(out var firstMin)
                || firstMin < MinimumAmount || firstMin > amount)
            {
                return Fail("The first min partial amount must be an integer between 100 and the amount.", "first_min_partial_amount");
            }
            firstMinPartial = firstMin;
        }

        long? expireBy = null;
        if (Present(body, "expire_by", out var expireValue))
        {
            if (expireValue.ValueKind != JsonValueKind.Number || !expireValue.TryGetInt64(out var expiry))
            {
                return Fail("The expire by must be an integer.", "expire_by");
            }
            // Compared in whole Unix seconds, with the fraction dropped. At 12:00:00.9 the
            // earliest accepted expiry is 12:15:00, and 12:14:59 is refused.
            if (expiry < (now + MinimumExpiryLead).ToUnixTimeSeconds())
            {
                return Fail("expire_by: timestamp must be atleast 15 minutes in future", "expire_by");
            }
            // The limit is 180 days exactly, although the message speaks of months.
            if (expiry > (now + MaximumExpiryLead).ToUnixTimeSeconds())
            {
                return Fail("expire_by: timestamp cannot be more than 6 months in future", "expire_by");
            }
            expireBy = expiry;
        }

        // The chain stops at the first helper that fails, so error holds that helper's result.
        // Once all have passed, every out variable below is assigned.
        if (!OptionalText(body, "reference_id", MaxReferenceIdLength, "reference id", out var referenceId, out var error)
            || !OptionalText(body, "description", MaxDescriptionLength, "description", out var description, out error)
            || !TryCustomer(body, out var customer, out error)
            || !TryNotes(body, out var notes, out error)
            || !TryCallback(body, out var callbackUrl, out var callbackMethod, out error)
            || !TryFlags(body, out error))
        {
            return (null, error);
        }

        return (new NewPaymentLink(amount, currency, acceptPartial, firstMinPartial, expireBy, referenceId, description,
            customer, notes, callbackUrl, callbackMethod), null);
    }

    private static (NewPaymentLink?, GatewayError?) Fail(string description, string? field = null) =>
        (null, GatewayError.Invalid(description, field));

    /// <summary>
    /// TryGetProperty throws unless the element is an object, so callers must have checked the
    /// kind. If a name occurs twice, the last occurrence is used.
    /// </summary>
    private static bool Present(JsonElement body, string name, out JsonElement value) =>
        body.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Returns true with null text when the field is missing, null or empty, and false only with
    /// error set. The name goes into the error's field, the label into its message.
    /// </summary>
    private static bool OptionalText(JsonElement body, string name, int maxLength, string label,
        out string? text, out GatewayError? error)
    {
        text = null;
        error = null;
        if (!Present(body, name, out var value))
        {
            return true;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            error = GatewayError.Invalid($"The {label} must be a string.", name);
            return false;
        }
        text = value.GetString();
        if (text!.Length > maxLength)
        {
            error = GatewayError.Invalid($"The {label} may not be greater than {maxLength} characters.", name);
            return false;
        }
        // An empty string counts as unset, so later checks need only test for null. An empty
        // callback_url, for instance, does not call for a callback_method.
        if (text.Length == 0)
        {
            text = null;
        }
        return true;
    }

    /// <summary>
    /// A missing customer gives null, while an empty object gives a customer with three null
    /// members. Members other than name, contact and email are ignored, unlike unknown fields at
    /// the top level.
    /// </summary>
    private static bool TryCustomer(JsonElement body, out SandboxCustomer? customer, out GatewayError? error)
    {
        customer = null;
        error = null;
        if (!Present(body, "customer", out var value))
        {
            return true;
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            error = GatewayError.Invalid("The customer must be an object.", "customer");
            return false;
        }
        if (!OptionalText(value, "name", 255, "name", out var name, out error)
            || !OptionalText(value, "contact", 20, "contact", out var contact, out error)
            || !OptionalText(value, "email", 254, "email", out var email, out error))
        {
            return false;
        }
        // TryCreate also accepts a display name followed by an address. Comparing the parsed
        // address with the input refuses that form, so only a bare address passes.
        if (email is not null && (!MailAddress.TryCreate(email, out var address) || address.Address != email))
        {
            error = GatewayError.Invalid("The email must be a valid email address.", "email");
            return false;
        }
        if (contact is not null && !ContactPattern().IsMatch(contact))
        {
            error = GatewayError.Invalid("The contact format is invalid.", "contact");
            return false;
        }
        customer = new SandboxCustomer(name, contact, email);
        return true;
    }

    private static bool TryNotes(JsonElement body, out IReadOnlyDictionary<string, string> notes, out GatewayError? error)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // The out parameter and result are the same dictionary, so entries added below reach the
        // caller. It is empty, not null, when no notes were sent.
        notes = result;
        error = null;
        if (!Present(body, "notes", out var value))
        {
            return true;
        }
        // The gateway writes empty notes as an empty array, so it takes one back as well.
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 0)
        {
            return true;
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            error = GatewayError.Invalid("The notes must be an object of keys and values.", "notes");
            return false;
        }
        foreach (var note in value.EnumerateObject())
        {
            // Scalars become text: a number keeps its digits as sent, so 1.50 stays 1.50, and true
            // and false become 1 and 0. Null, arrays and nested objects map to null and are
            // refused below.
            var text = note.Value.ValueKind switch
            {
                JsonValueKind.String => note.Value.GetString(),
                JsonValueKind.Number => note.Value.GetRawText(),
                JsonValueKind.True => "1",
                JsonValueKind.False => "0",
                _ => null,
            };
            if (text is null)
            {
                error = GatewayError.Invalid("The notes values must be strings or numbers.", "notes");
                return false;
            }
            if (text.Length > MaxNoteLength || note.Name.Length > MaxNoteLength)
            {
                error = GatewayError.Invalid($"Notes keys and values may not be greater than {MaxNoteLength} characters.", "notes");
                return false;
            }
            // A repeated key overwrites the earlier value instead of failing.
            result[note.Name] = text;
        }
        // Counted after the loop, so repeated keys count once; 15 distinct keys pass and 16 fail.
        if (result.Count > MaxNotes)
        {
            error = GatewayError.Invalid(string.Create(CultureInfo.InvariantCulture, $"Number of notes cannot exceed {MaxNotes}"), "notes");
            return false;
        }
        return true;
    }

    private static bool TryCallback(JsonElement body, out string? url, out string? method, out GatewayError? error)
    {
        url = null;
        // Needed because a failing callback_url skips the second OptionalText call, which would
        // otherwise leave this out parameter unassigned.
        method = null;
        if (!OptionalText(body, "callback_url", 2048, "callback url", out url, out error)
            || !OptionalText(body, "callback_method", 10, "callback method", out method, out error))
        {
            return false;
        }
        // A relative path or a scheme such as ftp is refused. Uri lower-cases the scheme, so
        // upper-case HTTPS passes.
        if (url is not null && (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
        {
            error = GatewayError.Invalid("The callback url format is invalid.", "callback_url");
            return false;
        }
        // The dependency runs one way: a callback_method without a callback_url is accepted.
        if (url is not null && method is null)
        {
            error = GatewayError.Invalid("callback_method is required when callback_url is present", "callback_method");
            return false;
        }
        if (method is not null && method != "get")
        {
            error = GatewayError.Invalid("The selected callback method is invalid.", "callback_method");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Checks the shape of these flags only; their values are not passed on to the NewPaymentLink.
    /// </summary>
    private static bool TryFlags(JsonElement body, out GatewayError? error)
    {
        error = null;
        if (Present(body, "reminder_enable", out var reminder) && reminder.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            error = GatewayError.Invalid("The reminder enable field must be true or false.", "reminder_enable");
            return false;
        }
        if (Present(body, "notify", out var notify))
        {
            // The kind test must come first, since EnumerateObject throws on other kinds. An empty
            // object passes, as neither flag is required.
            if (notify.ValueKind != JsonValueKind.Object
                || notify.EnumerateObject().Any(p => p.Name is not ("sms" or "email") || p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)))
            {
                error = GatewayError.Invalid("The notify field must hold the flags sms and email.", "notify");
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// An optional plus, one digit, then 6 to 18 digits, spaces or hyphens. The longest form, 1 + 1
    /// + 18, matches the 20-character limit in TryCustomer.
    /// </summary>
    [GeneratedRegex(@"^\+?[0-9][0-9 \-]{6,18}$", RegexOptions.CultureInvariant)]
    private static partial Regex ContactPattern();
}
