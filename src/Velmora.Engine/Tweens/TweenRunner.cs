using Velmora.Engine.Scene;

namespace Velmora.Engine.Tweens;

/// <summary>
/// Advances every tween of a host once per frame. A tween created during a frame begins (captures its
/// start value) in that frame's tween phase and first moves in the next frame, so a tween of duration
/// d started at game time T lands on its target in the frame where the clock reaches T + d.
/// </summary>
public sealed class TweenRunner
{
    // Room for a busy screen's tweens, made with the host: a list that grows mid-match allocates on that frame.
    private readonly List<ITweenStep> _running = new(64);
    private List<ITweenStep> _pending = new(64);

    // The steps starting in this frame's tween phase: the pending list swaps with it, so that starting
    // steps copies nothing.
    private List<ITweenStep> _starting = new(64);
    private readonly Action<Exception> _onFault;

    internal TweenRunner(Action<Exception> onFault) => _onFault = onFault;

    public int ActiveCount => _running.Count + _pending.Count;

    public T Add<T>(T step)
        where T : ITweenStep
    {
        _pending.Add(step);
        return step;
    }

    public MoveAnchoredTween MoveAnchored(Node node, Vector2 to, float duration) => Add(new MoveAnchoredTween(node, to, duration));

    public ScaleTween Scale(Node node, Vector3 to, float duration) => Add(new ScaleTween(node, to, duration));

    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Kills every tween that moves <paramref name="node"/>.</summary>
    public void KillTweensOf(Node node)
    {
        foreach (var s in _running.Concat(_pending))
        {
            if (s is Tween t && ReferenceEquals(t.Target, node))
            {
                t.Kill();
            }
        }
    }

    internal void RunFrame(float dt)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var step = _running[i];
            if (step.IsComplete)
            {
                continue;
            }

            try
            {
                step.Advance(dt);
            }
            catch (Exception ex)
            {
                _onFault(ex);
            }
        }

        _running.RemoveAll(s => s.IsComplete);

        // Steps added this frame (including by callbacks above) start now and move from next frame.
        (_starting, _pending) = (_pending, _starting);
        try
        {
            foreach (var step in _starting)
            {
                if (step is Tween { IsComplete: false } tween)
                {
                    tween.Begin();
                }

                if (!step.IsComplete)
                {
                    _running.Add(step);
                }
            }
        }
        finally
        {
            _starting.Clear();
        }
    }
}
