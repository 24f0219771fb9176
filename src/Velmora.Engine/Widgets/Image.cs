using Velmora.Engine.Graphics;

namespace Velmora.Engine.Widgets;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Ellipse,
}

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A sprite, tinted by <see cref="Graphic.Color"/>; without a sprite, a shape filled with the colour.
/// A radial fill shows only <see cref="FillAmount"/> of a full turn, starting at the top.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    public float CornerRadius { get; set; } = 12;

    public FillMethod FillMethod { get; set; }

    /// <summary>0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise { get; set; } = true;

    public bool PreserveAspect { get; set; }

    public Color? OutlineColor { get; set; }

    public float OutlineWidth { get; set; } = 2;

    private float _fillAmount = 1;
}
