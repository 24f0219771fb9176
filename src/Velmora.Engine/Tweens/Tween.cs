using Velmora.Engine.Scene;

namespace Velmora.Engine.Tweens;

/// <summary>
/// Moves one value of a node from where it is when the tween begins to a target over a duration.
/// The last frame lands exactly on the target, and time beyond the end is handed on to whatever
/// follows in a sequence, so a chain of steps keeps its exact timing on uneven frames.
/// </summary>
public abstract class Tween : ITweenStep
{
    private float _elapsed;
    private bool _begun;

    protected Tween(Node target, float duration)
    {
        Target = target;
        Duration = Math.Max(0, duration);
    }

    public Node Target { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>Round every written value to whole units.</summary>
    public bool Snapping { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    internal Action? Completed { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetSnapping(bool snapping = true)
    {
        Snapping = snapping;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        Completed += callback;
        return this;
    }

    /// <summary>Stops the tween where it is; its completion callback does not run.</summary>
    public void Kill()
    {
        IsKilled = true;
        IsComplete = true;
    }

    public void Begin()
    {
        if (_begun)
        {
            return;
        }

        _begun = true;
        CaptureStart();
    }

    public float Advance(float dt)
    {
        if (IsComplete)
        {
            return dt;
        }

        Begin();
        if (Target.IsDestroyed)
        {
            Kill();
            return 0;
        }

        _elapsed += dt;
        if (_elapsed + 1e-6f < Duration)
        {
            Apply(Easing.Apply(Ease, _elapsed / Duration));
            return 0;
        }

        Apply(1);
        IsComplete = true;
        Completed?.Invoke();
        return Math.Max(0, _elapsed - Duration);
    }

    protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="t"/> (1 = exactly the target).</summary>
    protected abstract void Apply(float t);

    protected float Snap(float v) => Snapping ? MathF.Round(v) : v;
}
