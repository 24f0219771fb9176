namespace Velmora.Engine.Json;

/// <summary>The two ways replies are read, as plain functions for call sites that prefer them.</summary>
public static class JsonReadings
{
    /// <summary>True only for a JSON string with exactly this text (see <see cref="JsonItem.MatchesWord"/>).</summary>
    public static bool IsWord(JsonItem value, string word) => value.MatchesWord(word);

    /// <summary>The text view of a value (see <see cref="JsonItem.Text"/>).</summary>
    public static string Text(JsonItem value) => value.Text;
}
