using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Screens.Online;

/// <summary>A line of text that shows for a few seconds and then clears itself.</summary>
public sealed class NoticeLine : Component
{
    private float _until;

    public Label? Label { get; set; }

    public void Show(string text, float seconds = 3)
    {
        Label?.Text = text;
        _until = (float)Clock.Time + seconds;
    }

    protected override void Update()
    {
        if (Label is { Text.Length: > 0 } && Clock.Time >= _until)
        {
            Label.Text = "";
        }
    }
}
