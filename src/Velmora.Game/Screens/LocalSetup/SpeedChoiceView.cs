using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Screens.Match;

namespace Velmora.Game.Screens.LocalSetup;

/// <summary>The local game speed buttons (1x, 2x, 3x): the stored choice is the lit, untappable one.</summary>
public sealed class SpeedChoiceView : Component
{
    /// <summary>Button i chooses speed i + 1.</summary>
    public List<Button> Buttons { get; } = [];

    public void Choose(int speed) => LocalGameSpeed.Choose(Host, speed);

    protected override void Update()
    {
        var chosen = LocalGameSpeed.Chosen(Host);
        for (var i = 0; i < Buttons.Count; i++)
        {
            var button = Buttons[i];
            button.Interactable = i + 1 != chosen;
            if (button.TargetGraphic is { } face)
            {
                face.Color = button.Interactable ? SeatChoiceView.Open : SeatChoiceView.Chosen;
            }
        }
    }
}
