using System.Numerics;
using BusGame.AI;
using BusGame.Content.Course;
using BusGame.Platform;
using BusGame.Platform.Physics;
using BusGame.Platform.Racing;

namespace BusGame.Racing;

/// <summary>
/// One racer's vehicle in a race: each physics step it finds where the vehicle is along the course and reports it
/// (with its speed in km/h and its drift score) to the race; it puts the vehicle back on the road, facing the right
/// way, when it has gone the wrong way, stands stuck or has left the course for too long.
/// </summary>
public sealed class RaceCar : Behaviour
{
    /// <summary>How long a racer may go the wrong way, stand still, or be off the course before it is put back, s.</summary>
    public const float WrongWayGrace = 4f, StuckGrace = 8f, OffCourseGrace = 3f;

    /// <summary>Further than this from the centre-line is off the course, metres.</summary>
    public float offCourse = 30f;

    public Racer? racer;
    public CourseLine? line;
    public float startLine;
    public StuntDetector? stunts;

    /// <summary>Put back when it stands stuck (computer drivers; a player stops when they like and has the R key).</summary>
    public bool unstick = true;

    /// <summary>Distance along the course's line (not from the start line) where the vehicle is.</summary>
    public float along;

    Rigidbody? _rb;
    float _wrongFor, _stuckFor, _offFor;
    bool _found;

    public int Respawns { get; private set; }

    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        var race = RaceManager.Instance?.race;
        if (racer is null || line is null || race is null) return;
        var pos = transform.position;
        along = _found ? NearestNear(pos, along) : line.Nearest(pos);
        _found = true;
        float speed = (_rb?.velocity.Length() ?? 0f) * 3.6f;
        float drift = stunts is null ? 0f : stunts.totalDriftScore + stunts.driftScore;
        race.Report(racer, along - startLine, speed, drift);
        if (race.Phase != RacePhase.Running || racer.Done) return;

        float dt = Time.fixedDeltaTime;
        _wrongFor = racer.wrongWay ? _wrongFor + dt : 0f;
        _stuckFor = unstick && speed < 3f ? _stuckFor + dt : 0f;
        float away = Vector3.Distance(new Vector3(pos.X, 0f, pos.Z), Flat(line.At(along)));
        _offFor = away > offCourse || pos.Y < line.At(along).Y - 8f ? _offFor + dt : 0f;
        if (_wrongFor > WrongWayGrace || _stuckFor > StuckGrace || _offFor > OffCourseGrace) Respawn();
    }

    /// <summary>The middle of the road at <paramref name="s"/>, or a lane to one side when another racer is there.</summary>
    Vector3 FreeSpot(float s)
    {
        var others = RaceManager.Instance?.cars ?? [];
        foreach (float side in (float[])[0f, -3.5f, 3.5f])
        {
            var at = line!.At(s, side, 0.3f);
            if (others.All(c => c == this || !c.gameObject.activeInHierarchy || Vector3.Distance(c.transform.position, at) > 9f)) return at;
        }
        return line!.At(s - 14f, 0f, 0.3f);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The nearest point of the line within 60 m of the last one found (a vehicle moves a metre or so a step).</summary>
    float NearestNear(Vector3 pos, float hint)
    {
        var p = Flat(pos);
        float best = hint, bestD = float.MaxValue;
        for (float d = -60f; d <= 60f; d += 1f)
        {
            float s = line!.Wrap(hint + d);
            float dist = Vector3.DistanceSquared(Flat(line.At(s)), p);
            if (dist < bestD)
            {
                bestD = dist;
                best = s;
            }
        }
        // Thrown far (a respawn elsewhere): look along the whole lap.
        return bestD > 50f * 50f ? line!.Nearest(pos) : best;
    }

    /// <summary>Back on the road at the furthest point the racer reached, a little short of it, facing along the course.</summary>
    public void Respawn()
    {
        if (racer is null || line is null) return;
        float s = line.Wrap(startLine + racer.bestProgress - 6f);
        transform.SetPositionAndRotation(FreeSpot(s), line.Rotation(s));
        if (_rb is not null)
        {
            _rb.velocity = Vector3.Zero;
            _rb.angularVelocity = Vector3.Zero;
        }
        along = s;
        racer.progress = racer.bestProgress - 6f;
        _wrongFor = _stuckFor = _offFor = 0f;
        Respawns++;
        if (GetComponent<RacingAICar>() is { } ai && RaceManager.Instance?.course is { } course) ai.nextTarget = course.NodeAfter(s);
        Log.Info($"Race: {racer.name} put back on the course at {racer.bestProgress:0} m");
    }
}
