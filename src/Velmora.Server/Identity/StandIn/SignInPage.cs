/*
 * Builds the sign-in form as one HTML string and keeps nothing between calls.
 * `StandInEndpoints.AuthorizeAsync` calls `Render` for the first visit and again after a refused
 * post, then with the typed values and the reason. The authorization request travels through the
 * browser as hidden inputs, so the next post is again a complete request.
 */
using System.Net;
using System.Text;

namespace Velmora.Server.Identity.StandIn;

/// <summary>
/// The stand-in's sign-in page: asks for an e-mail address and a name, and posts them back to the authorization
/// endpoint together with the authorization request's own parameters. Every value shown is HTML-encoded.
/// </summary>
public static class SignInPage
{
    public const string EmailField = "login_email";
    public const string NameField = "login_name";

    public static string Render(IEnumerable<KeyValuePair<string, string>> requestParameters, string? email, string? name, string? problem)
    {
        ArgumentNullException.ThrowIfNull(requestParameters);
        var body = new StringBuilder();
        body.Append("<h1>Sign in to Velmora</h1>")
            .Append("<p class=\"note\">Local test sign-in: no password is asked, and nothing leaves this computer.</p>");
        if (problem is not null)
            body.Append("<p id=\"problem\" role=\"alert\">").Append(Encode(problem)).Append("</p>");
        // Without an `action` attribute the browser posts back to the address the page was loaded
        // from.
        body.Append("<form method=\"post\" id=\"sign-in\">");
        foreach (var (key, value) in requestParameters)
        {
            // A refused post carries these two fields among its parameters. Copying them as hidden
            // inputs would submit each name twice, and the endpoint would read the values joined
            // by a comma.
            if (key is EmailField or NameField)
                continue;
            body.Append("<input type=\"hidden\" name=\"").Append(Encode(key)).Append("\" value=\"").Append(Encode(value)).Append("\">");
        }
        body.Append("<label>E-mail <input name=\"").Append(EmailField).Append("\" type=\"email\" autocomplete=\"email\" required value=\"")
            .Append(Encode(email ?? "")).Append("\"></label>")
            .Append("<label>Name <input name=\"").Append(NameField).Append("\" autocomplete=\"name\" required value=\"")
            .Append(Encode(name ?? "")).Append("\"></label>")
            .Append("<button type=\"submit\" id=\"sign-in-button\">Sign in</button></form>");
        return "<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Velmora sign-in</title>"
            + "<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">"
            + "<style>body{font-family:sans-serif;max-width:28rem;margin:2rem auto}label{display:block;margin:.6rem 0}"
            + ".note{color:#555}#problem{color:#b00}</style></head><body>" + body + "</body></html>";
    }

    /// <summary>
    /// Escapes double quotes as well as angle brackets, so a value cannot end the quoted attribute
    /// it is written into.
    /// </summary>
    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
