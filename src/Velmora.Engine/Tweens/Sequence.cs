/*
 * Plays a queue of tweens, waits and callbacks in order. TweenRunner calls Advance once per frame,
 * which takes items off the queue and carries unused time from one to the next until a step needs
 * more. A kill, whether of the sequence or of its current tween, ends the whole chain.
 */
namespace Velmora.Engine.Tweens;

/// <summary>
/// Steps run one after another; callbacks run when reached. Time left over when a step finishes
/// goes straight into the next one within the same frame.
/// </summary>
public sealed class Sequence : ITweenStep
{
    private readonly Queue<object> _items = new();
    private ITweenStep? _current;
    private Action? _completed;

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public Sequence Append(Tween tween)
    {
        _items.Enqueue(tween);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _items.Enqueue(callback);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _items.Enqueue(new Interval(seconds));
        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        _completed += callback;
        return this;
    }

    /// <summary>Stops the sequence; later steps, callbacks and the completion callback do not run.</summary>
    public void Kill()
    {
        IsKilled = true;
        IsComplete = true;
        (_current as Tween)?.Kill();
    }

    /// <summary>
    /// Empty because Advance begins each step on reaching it, so a tween starts from where earlier
    /// steps left its node.
    /// </summary>
    public void Begin()
    {
    }

    public float Advance(float dt)
    {
        var left = dt;
        while (!IsComplete)
        {
            if (_current is null)
            {
                if (_items.Count == 0)
                {
                    // Set before the callbacks, so one that throws cannot cause completion to be
                    // raised again.
                    IsComplete = true;
                    _completed?.Invoke();
                    return left;
                }

                var next = _items.Dequeue();
                if (next is Action callback)
                {
                    callback();
                    // Callbacks take no time, so the next item gets the same leftover.
                    continue;
                }

                _current = (ITweenStep)next;
                _current.Begin();
            }

            left = _current.Advance(left);
            if (!_current.IsComplete)
            {
                return 0;
            }

            // A tween also kills itself when its node is destroyed, which stops the remaining
            // items here.
            if (_current is Tween { IsKilled: true })
            {
                Kill();
                return 0;
            }

            _current = null;
        }

        return left;
    }

    private sealed class Interval(float seconds) : ITweenStep
    {
        private float _elapsed;

        public bool IsComplete { get; private set; }

        public void Begin()
        {
        }

        public float Advance(float dt)
        {
            _elapsed += dt;
            // The margin absorbs float rounding in the sum. A 0.5 s wait at 0.4 given 0.2 ends and
            // returns about 0.1.
            if (_elapsed + 1e-6f < seconds)
            {
                return 0;
            }

            IsComplete = true;
            return Math.Max(0, _elapsed - seconds);
        }
    }
}
