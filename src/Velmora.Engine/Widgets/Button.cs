using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Widgets;

/// <summary>Clicked by pressing and releasing the pointer over it while it is interactable.</summary>
public sealed class Button : Component
{
    public WidgetEvent OnClick { get; private set; } = new();

    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                InteractableChanged?.Invoke();
            }
        }
    }

    /// <summary>Raised when <see cref="Interactable"/> changes, for views that follow it without looking every frame.</summary>
    public event Action? InteractableChanged;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>When set, the window tints this image by the button's state.</summary>
    public Image? TargetGraphic { get; set; }

    public float HoverBrighten { get; set; } = 0.12f;

    public float DisabledAlpha { get; set; } = 0.5f;

    /// <summary>Interactable here and in every opacity group above.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !Enabled)
            {
                return false;
            }

            for (var n = Node; n is not null; n = n.Parent)
            {
                var g = n.GetComponent<OpacityGroup>();
                if (g is not null && !g.Interactable)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Fires the click as if the player had pressed the button.</summary>
    public void Click()
    {
        if (IsInteractableInHierarchy && Node.IsLive)
        {
            Host.ButtonClicked?.Invoke(this);
            OnClick.Invoke();
        }
    }

    /// <summary>The colour the window draws the target graphic with, from its own colour and state.</summary>
    public Color Tint(Color baseColor)
    {
        if (!IsInteractableInHierarchy)
        {
            return baseColor.WithAlpha(DisabledAlpha);
        }

        if (IsPressed)
        {
            return baseColor.Lerp(Color.Black, 0.15f);
        }

        return IsHovered ? baseColor.Lerp(Color.White, HoverBrighten) : baseColor;
    }

    protected internal override void OnCloned(Component original) => OnClick = new WidgetEvent();
}
