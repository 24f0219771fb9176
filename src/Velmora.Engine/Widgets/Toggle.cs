namespace Velmora.Engine.Widgets;

/// <summary>An on/off switch; a click flips it. The check mark node is shown while it is on.</summary>
public sealed class Toggle : Scene.Component
{
    private bool _isOn;

    public WidgetEvent<bool> OnValueChanged { get; private set; } = new();

    public Scene.Node? CheckMark { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            CheckMark?.SetActive(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising the change event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        CheckMark?.SetActive(value);
    }

    protected internal override void Start() => CheckMark?.SetActive(_isOn);

    public void Flip()
    {
        if (Interactable)
        {
            IsOn = !IsOn;
        }
    }

    protected internal override void OnCloned(Scene.Component original) => OnValueChanged = new WidgetEvent<bool>();
}
