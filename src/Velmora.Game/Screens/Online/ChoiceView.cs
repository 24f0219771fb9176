using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Screens.Online;

/// <summary>Lights the chosen button of each group in gold; the others stay open. The choice lives elsewhere and is read each frame.</summary>
public sealed class ChoiceView : Component
{
    private readonly List<(IReadOnlyList<Button> Buttons, Func<int> Chosen)> _groups = [];

    public void Add(IReadOnlyList<Button> buttons, Func<int> chosen) => _groups.Add((buttons, chosen));

    protected override void Update()
    {
        foreach (var (buttons, chosen) in _groups)
        {
            var index = chosen();
            for (var i = 0; i < buttons.Count; i++)
            {
                if (buttons[i].TargetGraphic is { } face)
                {
                    face.Color = i == index ? OnlineKit.Chosen : OnlineKit.Open;
                }
            }
        }
    }
}
