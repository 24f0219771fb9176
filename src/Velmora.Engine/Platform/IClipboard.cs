namespace Velmora.Engine.Platform;

/// <summary>The system clipboard; the window provides it, headless runs keep it in memory.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
