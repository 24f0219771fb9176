namespace Velmora.Engine.Platform;

/// <summary>
/// A form of named text fields kept in the order they were added (the backend reads some forms by
/// position). A form without a file goes out URL-encoded, one with a file as multipart form data.
/// </summary>
public sealed class HttpForm
{
    private readonly List<KeyValuePair<string, string>> _fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public HttpFilePart? File { get; private set; }

    public bool IsMultipart => File is not null;

    public HttpForm AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        _fields.Add(new KeyValuePair<string, string>(name, value));
        return this;
    }

    public HttpForm AddFile(string fieldName, string fileName, string contentType, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        File = new HttpFilePart(fieldName, fileName, contentType, content);
        return this;
    }

    /// <summary>The value of the first field with this name, or null.</summary>
    public string? this[string name] => _fields.FirstOrDefault(f => f.Key == name).Value;

    // Field names only: values can be phone numbers or codes that have no place in a log.
    public override string ToString() => string.Join("&", _fields.Select(f => f.Key)) + (File is null ? "" : $" + {File}");
}
