using System.Collections;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Routines;

/// <summary>
/// A routine of one wait and then one call, which its component starts again and again (a throw
/// rolling, a bot thinking, a tapped pawn waiting for the end of the frame). The body, its wait and
/// its routine are kept and reused once the last run has ended and left the runner, so a start makes
/// nothing new. A start while an earlier run is still under way gets a run of its own, and the earlier
/// one carries on untouched with its own argument.
/// </summary>
/// <remarks>
/// The caller does what a routine would do before its wait, then calls <see cref="Start(object, int)"/>
/// or <see cref="StartSeconds"/>; <c>then</c> runs where the routine would go on after the wait.
/// </remarks>
public sealed class WaitThenRun
{
    private readonly Component _owner;
    private readonly Action<int> _then;
    private readonly Body _body;
    private readonly Routine _routine;

    /// <summary>Makes the body and its routine now, so that not even the first start makes anything.</summary>
    public WaitThenRun(Component owner, Action<int> then)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(then);
        _owner = owner;
        _then = then;
        _body = new Body(then);
        _routine = new Routine(owner, _body);
    }

    /// <summary>Waits on <paramref name="wait"/> (anything a routine may yield), then calls back with <paramref name="argument"/>.</summary>
    public void Start(object? wait, int argument)
    {
        var body = TakeBody();
        body.Set(wait, argument);
        Run(body);
    }

    /// <summary>Waits <paramref name="seconds"/> of game time, then calls back with <paramref name="argument"/>.</summary>
    public void StartSeconds(float seconds, int argument)
    {
        var body = TakeBody();
        body.SetSeconds(seconds, argument);
        Run(body);
    }

    private Body TakeBody() => _routine.Listed ? new Body(_then) : _body;

    private void Run(Body body)
    {
        if (ReferenceEquals(body, _body))
        {
            _owner.StartRoutine(body, _routine);
        }
        else
        {
            _owner.StartRoutine(body);
        }
    }

    /// <summary>Yields the wait once, then makes the call and ends.</summary>
    private sealed class Body(Action<int> then) : IEnumerator
    {
        private readonly WaitForSeconds _seconds = new(0);
        private object? _wait;
        private int _argument;
        private int _state;

        public object? Current => _wait;

        public void Set(object? wait, int argument)
        {
            _wait = wait;
            _argument = argument;
            _state = 0;
        }

        public void SetSeconds(float seconds, int argument)
        {
            _seconds.Seconds = seconds;
            Set(_seconds, argument);
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    return true;
                case 1:
                    _state = 2;
                    then(_argument);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _state = 0;
    }
}
