using System.Numerics;
using BusGame.Content.Course;
using BusGame.Platform;
using BusGame.Platform.Racing;
using BusGame.Platform.Vehicles;

namespace BusGame.Racing;

/// <summary>
/// Drives the player's bus in a race with a player's controls only (throttle, brake and steering through the bus's
/// driver input): it follows the course's centre-line (pure pursuit), slows for the bends ahead as far as a bus's
/// grip allows, and waits on the grid until the race starts (--autopilot).
/// </summary>
public sealed class RaceAutopilot : Behaviour, IDriver
{
    /// <summary>Sideways grip and braking it plans with, m/s². A bus on race tyres holds far more in a bend than
    /// the opponents' node limits assume; a decent player uses it (the bus still tracks the line within a metre).</summary>
    public float grip = 6f, braking = 3.6f;

    /// <summary>Wheelbase of the bus, metres (the steering's geometry).</summary>
    public float wheelbase = 6f;

    public float topSpeed = 40f;

    RaceCar? _me;
    CarController? _car;
    DriverInput _input;

    /// <summary>Sideways offset from the centre-line it drives at (moved out to pass a slower bus), metres.</summary>
    float _offset, _wantOffset;
    float _follow = float.MaxValue;

    /// <summary>Seconds pressing on at a standstill before it backs off, and for how long it reverses.</summary>
    const float PinnedFor = 1.5f, ReverseFor = 2.5f;
    float _pinnedFor, _reversing, _sideAfter;

    protected override void Start()
    {
        _me = GetComponent<RaceCar>();
        _car = GetComponent<CarController>();
        if (_car is null || _me is null)
        {
            Log.Error($"'{name}' is not a race bus; the race autopilot is switched off");
            enabled = false;
            return;
        }
        _car.driver = this;
        Log.Info("Race autopilot: driving the player's bus");
    }

    public DriverInput Drive(CarController car) => _input;

    protected override void FixedUpdate()
    {
        if (_car is null || _me?.line is not { } line) return;
        var race = RaceManager.Instance?.race;
        if (!_car.engineRunning && !_car.engineStarting) _car.StartEngine();
        float speed = _car.rigid.velocity.Length();
        if (race is null || race.Phase != RacePhase.Running || _me.racer is { Done: true })
        {
            _input = new DriverInput(0f, 1f, 0f);
            return;
        }
        float s = _me.along;
        if (BackUp(speed)) return;
        LookForTraffic(speed);
        _offset = Mathf.MoveTowards(_offset, _wantOffset, 2.5f * Time.fixedDeltaTime);
        _input.steer = Steer(line, s, speed);
        float target = MathF.Min(TargetSpeed(line, s, speed), _follow);
        float error = target - speed;
        // Flat out until close to the target: a bus gathers speed slowly, so part throttle costs seconds a lap.
        _input.throttle = error > 0f ? Mathf.Clamp01(0.6f + error) : 0f;
        _input.brake = error < -0.8f ? Mathf.Clamp01(-error * 0.25f) : 0f;
        _input.handbrake = 0f;
    }

    /// <summary>Pressing on flat out against a bus or a barrier: a player would select reverse, back off with the
    /// wheel the other way, then go round on the other side; so does the autopilot (gear buttons and pedals).</summary>
    bool BackUp(float speed)
    {
        var car = _car!;
        if (_reversing > 0f)
        {
            _reversing -= Time.fixedDeltaTime;
            if (car.targetGear >= 0) car.GearShiftDown();
            if (_reversing > 0f)
            {
                _input = new DriverInput(car.targetGear < 0 ? 0.6f : 0f, 0f, -_input.steer);
                return true;
            }
            _wantOffset = _offset = _sideAfter;
        }
        if (car.targetGear < 0)
        {
            // Stop, then first gear again.
            _input = new DriverInput(0f, 1f, 0f);
            if (MathF.Abs(speed) < 1f) car.GearShiftUp();
            return true;
        }
        _pinnedFor = _input.throttle > 0.5f && speed < 1f ? _pinnedFor + Time.fixedDeltaTime : 0f;
        if (_pinnedFor < PinnedFor) return false;
        _pinnedFor = 0f;
        _reversing = ReverseFor;
        _sideAfter = _offset > 0.5f ? -3.3f : 3.3f;
        return true;
    }

    float Steer(CourseLine line, float s, float speed)
    {
        float ahead = MathF.Max(9f, speed * 0.9f);
        var target = line.At(s + ahead, _offset);
        var local = transform.InverseTransformPoint(target);
        float ld = MathF.Max(1f, new Vector2(local.X, local.Z).Length());
        float alpha = MathF.Atan2(local.X, local.Z);
        float angle = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / ld) * Mathf.Rad2Deg;
        // The bus's lock narrows with speed (38° standing, about 7° at 90 km/h).
        float kmh = speed * 3.6f;
        float lockDeg = Mathf.Lerp(38f, 7f, Mathf.Clamp01(kmh / 90f));
        return Mathf.Clamp(angle / lockDeg, -1f, 1f);
    }

    /// <summary>A bus close ahead in its path: pull out to the side with room to pass, or, with none, follow it.</summary>
    void LookForTraffic(float speed)
    {
        _follow = float.MaxValue;
        var cars = RaceManager.Instance?.cars;
        if (cars is null) return;
        bool blocked = false;
        float blockerSpeed = 0f, left = float.MaxValue, right = float.MaxValue;
        foreach (var c in cars)
        {
            if (c == _me || !c.gameObject.activeInHierarchy) continue;
            var local = transform.InverseTransformPoint(c.transform.position);
            if (local.Z < -14f || local.Z > 40f) continue;
            // Room each side: the nearest bus alongside or ahead on that side.
            if (local.X < -1f) left = MathF.Min(left, -local.X);
            if (local.X > 1f) right = MathF.Min(right, local.X);
            if (local.Z > 8f && MathF.Abs(local.X) < 3f)
            {
                blocked = true;
                blockerSpeed = (c.GetComponent<BusGame.Platform.Physics.Rigidbody>()?.velocity.Length() ?? 0f);
            }
        }
        if (!blocked)
        {
            if (left > 5f && right > 5f) _wantOffset = 0f;
            return;
        }
        if (blockerSpeed >= speed) return;
        if (MathF.Abs(_wantOffset) < 0.5f) _wantOffset = left >= right ? -3.3f : 3.3f;
        else if ((_wantOffset < 0f ? left : right) < 3.5f) _follow = blockerSpeed;
    }

    /// <summary>The fastest speed from which every bend of the next stretch can still be taken.</summary>
    float TargetSpeed(CourseLine line, float s, float speed)
    {
        float v = topSpeed;
        float reach = 25f + speed * speed / (2f * braking);
        for (float d = 0f; d <= reach; d += 4f)
        {
            float k = MathF.Abs(line.Curvature(s + d));
            float corner = k < 1e-4f ? topSpeed : MathF.Sqrt(grip / k);
            v = MathF.Min(v, MathF.Sqrt(corner * corner + 2f * braking * d));
        }
        return v;
    }
}
