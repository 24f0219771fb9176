namespace Velmora.Engine.Platform;

/// <summary>The file of a multipart form: its own field name, file name and content type.</summary>
public sealed record HttpFilePart(string FieldName, string FileName, string ContentType, byte[] Content)
{
    // Keeps file bytes out of logs and test output.
    public override string ToString() => $"{FieldName}: {FileName} ({ContentType}, {Content.Length} bytes)";
}
