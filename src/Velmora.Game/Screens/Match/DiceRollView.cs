using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Art;
using Velmora.Game.MatchUI;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// Turns the dice button's animator into motion: while the "Rotate" parameter is on it tumbles through
/// the rolling frames with a little hop; while the dice waits for a throw it swells gently to be pressed.
/// </summary>
public sealed class DiceRollView : Component
{
    private const float FrameSeconds = 0.05f;

    private static readonly Lazy<Sprite[]> RollFrames = new(() =>
        [.. Enumerable.Range(0, GameArt.DiceRollFrameCount).Select(f => GameArt.SpriteOf(GameArt.DiceRollFrame(f)))]);

    public Animator? animator;
    public Image? face;
    public Button? button;

    private float _rolling;

    protected override void Update()
    {
        if (animator is null || face is null)
        {
            return;
        }

        var t = (float)Clock.Time;
        if (animator.GetBool(PlayerInfoUIController.RotateParameter))
        {
            _rolling += Clock.DeltaTime;
            var frames = RollFrames.Value;
            face.Sprite = frames[(int)(_rolling / FrameSeconds) % frames.Length];
            var hop = 1f + (0.12f * MathF.Abs(MathF.Sin(_rolling * 14f)));
            Node.LocalScale = new Vector3(hop, hop, 1);
            return;
        }

        _rolling = 0;
        var s = button is { Interactable: true } ? 1f + (0.06f * MathF.Sin(t * MathF.Tau * 1.2f)) : 1f;
        Node.LocalScale = new Vector3(s, s, 1);
    }
}
