using System.Collections;

namespace BusGame.Platform;

/// <summary>
/// "Wait so many seconds, then call": a routine a behaviour starts over and over, several at a time (a shower of
/// sparks per contact point, the end of a collision). Each start behaves as a routine of the owner that waits in
/// game time (stopped with its object, or by <see cref="Cancel"/>), but the routine objects are reused once they
/// finish, so starting one allocates nothing after the first few.
/// </summary>
public sealed class DelayedCall
{
    readonly Behaviour _owner;
    readonly Action _then;
    readonly List<Step> _idle = new();
    WaitForSeconds _wait;
    int _generation;

    public DelayedCall(Behaviour owner, float seconds, Action then)
    {
        _owner = owner;
        _then = then;
        _wait = new WaitForSeconds(seconds);
    }

    public float Seconds => _wait.Seconds;

    /// <summary>Starts one more: <see cref="Seconds"/> from now the action is called.</summary>
    public void Start()
    {
        Step step;
        if (_idle.Count > 0)
        {
            step = _idle[^1];
            _idle.RemoveAt(_idle.Count - 1);
        }
        else step = new Step(this);
        step.Begin(_generation);
        _owner.StartCoroutineUnheld(step);
    }

    /// <summary>Starts one more after <paramref name="seconds"/> (the wait is kept until the delay changes).</summary>
    public void Start(float seconds)
    {
        if (_wait.Seconds != seconds) _wait = new WaitForSeconds(seconds);
        Start();
    }

    /// <summary>Those started so far will not call.</summary>
    public void Cancel() => _generation++;

    sealed class Step(DelayedCall call) : IEnumerator
    {
        int _state, _generation;

        public object? Current { get; private set; }

        public void Begin(int generation)
        {
            _state = 0;
            _generation = generation;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_state == 0)
            {
                _state = 1;
                Current = call._wait;
                return true;
            }
            if (_state == 1)
            {
                _state = 2;
                Current = null;
                call._idle.Add(this);
                if (_generation == call._generation) call._then();
            }
            return false;
        }

        public void Reset() => _state = 0;
    }
}
