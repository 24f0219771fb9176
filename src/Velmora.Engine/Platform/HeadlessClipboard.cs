/*
 * Holds clipboard text in one property, starting empty; SetText rejects null before storing.
 */
namespace Velmora.Engine.Platform;

public sealed class HeadlessClipboard : IClipboard
{
    public string Text { get; set; } = "";

    public string GetText() => Text;

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
    }
}
