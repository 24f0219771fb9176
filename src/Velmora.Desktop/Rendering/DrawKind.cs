namespace Velmora.Desktop.Rendering;

/// <summary>What a <see cref="DrawCommand"/> draws.</summary>
public enum DrawKind
{
    Image,
    Label,
    FocusRing,
}
