namespace Velmora.Engine.Widgets;

/// <summary>Fades a whole subtree and can make every button in it non-interactable.</summary>
public sealed class OpacityGroup : Scene.Component
{
    private float _alpha = 1;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>When false, pointer input passes through the subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
