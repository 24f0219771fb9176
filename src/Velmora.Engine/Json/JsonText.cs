using System.Text.Json;

namespace Velmora.Engine.Json;

/// <summary>Writes a plain record as JSON: member names as declared, in declaration order, fields included.</summary>
public static class JsonText
{
    private static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Indented = new() { IncludeFields = true, WriteIndented = true };

    public static string Write<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? Indented : Compact);
}
