using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Screens.Match;

/// <summary>Makes a notice spring in when it appears (and a countdown number each time it changes).</summary>
public sealed class PopIn : Component
{
    private const float Seconds = 0.22f;

    /// <summary>When set, the pop replays every time this label's text changes.</summary>
    public Label? watch;

    private float _age = Seconds;
    private string _lastText = "";

    protected override void OnEnable() => _age = 0;

    protected override void Update()
    {
        if (watch is not null && watch.Text != _lastText)
        {
            _lastText = watch.Text;
            _age = 0;
        }

        _age += Clock.DeltaTime;
        var t = Math.Clamp(_age / Seconds, 0f, 1f);

        // Overshoot a little, then settle ("ease out back"): reads as a spring rather than a zoom.
        const float c1 = 1.70158f;
        var u = t - 1;
        var s = 0.6f + (0.4f * (1 + ((c1 + 1) * u * u * u) + (c1 * u * u)));
        Node.LocalScale = new Vector3(s, s, 1);
    }
}
