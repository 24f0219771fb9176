using System.Net.Http.Headers;
using System.Text;

namespace Velmora.Load;

/// <summary>A signed-in player of the load: its id, bearer token and the form its worker sends, encoded once.</summary>
public sealed record LoadPlayer(string Id, string Token)
{
    private static readonly MediaTypeHeaderValue FormType = new("application/x-www-form-urlencoded");

    private (string Name, string Value)[] _form = [];
    private byte[] _body = [];

    public AuthenticationHeaderValue Authorization { get; } = new("Bearer", Token);

    public (string Name, string Value)[] Form
    {
        get => _form;
        set
        {
            _form = value;
            _body = Encoding.ASCII.GetBytes(string.Join('&', value.Select(f => Uri.EscapeDataString(f.Name) + "=" + Uri.EscapeDataString(f.Value))));
        }
    }

    /// <summary>The form as a request body: the bytes are shared, only the small content wrapper is new.</summary>
    public HttpContent Body()
    {
        var content = new ByteArrayContent(_body);
        content.Headers.ContentType = FormType;
        return content;
    }
}
