using System.Globalization;

namespace Velmora.Engine.Widgets;

/// <summary>
/// Editable text. A click focuses it; typed characters go into it; Enter or a click elsewhere ends
/// editing and raises <see cref="OnEndEdit"/> with the text.
/// </summary>
public sealed class InputField : Scene.Component
{
    private string _text = "";

    public WidgetEvent<string> OnEndEdit { get; private set; } = new();

    public WidgetEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>The label that shows the text; the layout sets it.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsPassword { get; set; }

    public bool IsFocused { get; internal set; }

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit)
            {
                v = v[..CharacterLimit];
            }

            if (v == _text)
            {
                Refresh();
                return;
            }

            _text = v;
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    protected internal override void Start() => Refresh();

    /// <summary>Types one character, subject to the limit and the content type.</summary>
    public void Type(char c)
    {
        if (!Interactable || char.IsControl(c) || !Accepts(c))
        {
            return;
        }

        if (CharacterLimit > 0 && _text.Length >= CharacterLimit)
        {
            return;
        }

        Text = _text + c;
    }

    public void Backspace()
    {
        if (Interactable && _text.Length > 0)
        {
            Text = _text[..^1];
        }
    }

    public void Focus() => IsFocused = Interactable;

    public void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    private bool Accepts(char c) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && _text.Length == 0),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '.' && !_text.Contains('.', StringComparison.Ordinal)) || (c == '-' && _text.Length == 0),
        InputContentType.Phone => char.IsAsciiDigit(c) || c is '+' or ' ' or '-',
        _ => true,
    };

    private void Refresh()
    {
        if (TextLabel is not null)
        {
            TextLabel.Text = IsPassword ? new string('*', _text.Length) : _text;
        }

        Placeholder?.Node.SetActive(_text.Length == 0);
    }

    protected internal override void OnCloned(Scene.Component original)
    {
        OnEndEdit = new WidgetEvent<string>();
        OnValueChanged = new WidgetEvent<string>();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"InputField({_text})");
}
