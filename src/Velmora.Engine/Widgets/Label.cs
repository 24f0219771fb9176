namespace Velmora.Engine.Widgets;

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Text drawn inside the node's rectangle.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                TextChanged?.Invoke(this);
            }
        }
    }

    /// <summary>Raised when <see cref="Text"/> becomes another text, for a component that sleeps until its label is written.</summary>
    public event Action<Label>? TextChanged;

    public float FontSize { get; set; } = 28;

    public bool Bold { get; set; }

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrink the font until the text fits the rectangle.</summary>
    public bool AutoShrink { get; set; }

    public Graphics.Color? Outline { get; set; }
}
