using Raylib_cs;
using Velmora.Engine.Platform;

namespace Velmora.Desktop.Platform;

/// <summary>The system clipboard through the window; needs the window to be open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
