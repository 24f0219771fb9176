using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweens;

namespace Velmora.Game.Match;

/// <summary>
/// A pawn's walk over a run of its path's cells, one step per cell. A forward step swells the pawn,
/// slides it onto the cell and shrinks it back; a step back only slides. Every part keeps the timing of
/// a tween of its own (time left over at the end of one part goes into the next within the frame), and
/// a pawn reuses its walks, since building a walk of fresh tweens allocated on every move.
/// </summary>
internal sealed class PawnWalk : ITweenStep
{
    private const int Swell = 0;
    private const int Slide = 1;
    private const int Shrink = 2;

    private readonly PawnController _pawn;
    private readonly Node _node;
    private readonly IClock _clock;
    private Vector2[] _targets;
    private int _firstStep;
    private int _steps;
    private int _step;
    private int _part;
    private bool _forward;
    private float _slideSeconds;
    private Vector3 _big;
    private Vector3 _normal;
    private bool _partBegun;
    private float _elapsed;
    private Vector2 _fromPosition;
    private Vector3 _fromScale;
    private long _endedFrame = long.MinValue;

    public PawnWalk(PawnController pawn, IClock clock)
    {
        _pawn = pawn;
        _node = pawn.Node;
        _clock = clock;
        // Room for a walk along the whole way, so that starting one during play allocates nothing.
        _targets = new Vector2[pawn.path.Length];
        IsComplete = true;
    }

    public bool IsComplete { get; private set; }

    /// <summary>
    /// True once the tween runner has surely let go of the walk: it drops a finished step in the frame's
    /// tween phase, and a walk started again before that would be advanced twice a frame.
    /// </summary>
    public bool IsFree => IsComplete && _clock.FrameCount >= _endedFrame + 2;

    /// <summary>Walks forward from path step <paramref name="from"/> by <paramref name="count"/> cells.</summary>
    public void Forward(int from, int count, Vector3 big, Vector3 normal)
    {
        _forward = true;
        _big = big;
        _normal = normal;
        _slideSeconds = PawnController.StepMoveSeconds;
        Restart(from, count, +1);
    }

    /// <summary>Walks back from path step <paramref name="from"/> to the start cell.</summary>
    public void Back(int from)
    {
        _forward = false;
        _slideSeconds = PawnController.WalkBackStepSeconds;
        Restart(from, from, -1);
    }

    /// <summary>Stops the walk where it is; nothing more of it is called back.</summary>
    public void Kill() => End();

    public void Begin()
    {
    }

    public float Advance(float dt)
    {
        var left = dt;
        while (!IsComplete)
        {
            if (_step >= _steps)
            {
                End();
                _pawn.OnWalkEnded(_forward);
                return left;
            }

            if (!_partBegun)
            {
                _partBegun = true;
                _elapsed = 0;
                _fromPosition = _node.AnchoredPosition;
                _fromScale = _node.LocalScale;
            }

            if (_node.IsDestroyed)
            {
                End();
                return 0;
            }

            var seconds = _part == Slide ? _slideSeconds : PawnController.StepScaleSeconds;
            _elapsed += left;
            if (_elapsed + 1e-6f < seconds)
            {
                Apply(_elapsed / seconds);
                return 0;
            }

            Apply(1);
            left = Math.Max(0, _elapsed - seconds);
            _partBegun = false;
            var landed = _part == Slide;
            var cell = _firstStep + (_step * (_forward ? 1 : -1));
            if (_forward && _part != Shrink)
            {
                _part++;
            }
            else
            {
                _part = _forward ? Swell : Slide;
                _step++;
            }

            if (landed)
            {
                _pawn.OnWalkStep(_pawn.path[cell], _forward);
            }
        }

        return left;
    }

    private void Restart(int from, int count, int direction)
    {
        var path = _pawn.path;
        if (_targets.Length < path.Length)
        {
            _targets = new Vector2[path.Length];
        }

        // The cells' places are taken when the walk starts, as the pawn is sent to where they stand now.
        _firstStep = from + direction;
        _steps = Math.Max(0, count);
        for (var s = 0; s < _steps; s++)
        {
            _targets[s] = path[_firstStep + (s * direction)].GetAnchoredPosition();
        }

        _step = 0;
        _part = _forward ? Swell : Slide;
        _partBegun = false;
        IsComplete = false;
    }

    private void Apply(float t)
    {
        if (_part == Slide)
        {
            var to = _targets[_step];
            var v = t >= 1 ? to : Vector2.Lerp(_fromPosition, to, t);
            _node.AnchoredPosition = new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
        }
        else
        {
            var to = _part == Swell ? _big : _normal;
            _node.LocalScale = t >= 1 ? to : Vector3.Lerp(_fromScale, to, t);
        }
    }

    private void End()
    {
        IsComplete = true;
        _endedFrame = _clock.FrameCount;
    }
}
