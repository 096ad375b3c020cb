using BusGame.AI;

namespace BusGame.Tests.Ai;

/// <summary>Watches racing opponents lap a course: the time each crosses its first node, and the longest each has
/// stood (below 2 m/s) since it started.</summary>
internal sealed class LapRecorder
{
    readonly RacingAICar[] _cars;
    readonly WaypointNode?[] _last;
    readonly float[] _stillFor;
    public readonly List<float>[] crossings;
    public readonly float[] longestStill;
    public float time;

    public LapRecorder(RacingAICar[] cars)
    {
        _cars = cars;
        _last = new WaypointNode?[cars.Length];
        _stillFor = new float[cars.Length];
        crossings = cars.Select(_ => new List<float>()).ToArray();
        longestStill = new float[cars.Length];
    }

    /// <summary>Call after every physics step.</summary>
    public void Step(float dt)
    {
        time += dt;
        for (int i = 0; i < _cars.Length; i++)
        {
            var car = _cars[i];
            if (car.lastTarget != _last[i])
            {
                _last[i] = car.lastTarget;
                if (car.lastTarget is { firstNode: true }) crossings[i].Add(time);
            }
            _stillFor[i] = car.rb!.velocity.Length() < 2f ? _stillFor[i] + dt : 0f;
            longestStill[i] = MathF.Max(longestStill[i], _stillFor[i]);
        }
    }

    /// <summary>Complete laps of car <paramref name="i"/>: the times between its crossings.</summary>
    public float[] Laps(int i)
    {
        var c = crossings[i];
        var laps = new float[Math.Max(0, c.Count - 1)];
        for (int k = 1; k < c.Count; k++) laps[k - 1] = c[k] - c[k - 1];
        return laps;
    }
}
