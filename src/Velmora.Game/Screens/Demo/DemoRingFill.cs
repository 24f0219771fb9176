using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Screens.Demo;

/// <summary>Sweeps a radial fill round and round from the engine clock, and shows how far it has gone.</summary>
public sealed class DemoRingFill : Component
{
    public Image? Ring { get; set; }

    public Label? Percent { get; set; }

    public float TurnsPerSecond { get; set; } = 0.3f;

    protected override void Update()
    {
        var amount = (float)((Clock.Time * TurnsPerSecond) % 1.0);
        if (Ring is not null)
        {
            Ring.FillAmount = amount;
        }

        if (Percent is not null)
        {
            Percent.Text = string.Create(CultureInfo.InvariantCulture, $"{(int)(amount * 100)}%");
        }
    }
}
