using System.Collections;

namespace BusGame.Platform.Vehicles;

// The gearbox: the gear-change routine, shifts asked for by the driver, and the automatic gearbox's shifts by engine
// speed and load.
public sealed partial class CarController
{
    float _lastShift = -10f;
    Coroutine? _shiftRoutine;
    int _shiftTarget;

    static readonly (string auto, string manual)[] GearTextCache = BuildGearTexts();

    /// <summary>Text of the selected gear for a read-out: "R", "N", "D1".. in automatic, "1".. in manual.</summary>
    public string gearText
    {
        get
        {
            if (neutralGear) return "N";
            if (currentGear < 0) return "R";
            int n = Math.Clamp(currentGear, 0, GearTextCache.Length - 1);
            return VehicleSettings.Instance.automaticGear ? GearTextCache[n].auto : GearTextCache[n].manual;
        }
    }

    /// <summary>The gear selected, or the one being changed to while a change is under way.</summary>
    public int targetGear => changingGear ? _shiftTarget : currentGear;

    /// <summary>The gear-change routine: drive is cut for <see cref="VehicleSpec.gearShiftingDelay"/>, then
    /// <paramref name="gear"/> (-1 reverse, 0 first...) is in. Started by name ("ChangeGear") by the game's gear
    /// selector.</summary>
    public IEnumerator ChangeGear(int gear)
    {
        gear = Math.Clamp(gear, -1, spec.gearRatios.Length - 1);
        _shiftTarget = gear;
        changingGear = true;
        float wait = gear == currentGear ? 0f : spec.gearShiftingDelay;
        float t = 0f;
        while (t < wait)
        {
            yield return null;
            t += Time.deltaTime;
        }
        bool changed = currentGear != gear;
        currentGear = gear;
        changingGear = false;
        _lastShift = Time.time;
        _shiftRoutine = null;
        if (changed) GearChanged?.Invoke(this, gear);
    }

    /// <summary>Starts a gear change, replacing one under way.</summary>
    public void SelectGear(int gear)
    {
        if (_shiftRoutine is not null) StopCoroutine(_shiftRoutine);
        if (!gameObject.activeInHierarchy)
        {
            currentGear = Math.Clamp(gear, -1, spec.gearRatios.Length - 1);
            changingGear = false;
            return;
        }
        _shiftRoutine = StartCoroutine(ChangeGear(gear));
    }

    /// <summary>One gear up (from reverse to first).</summary>
    public void GearShiftUp()
    {
        int from = changingGear ? _shiftTarget : currentGear;
        if (from >= spec.gearRatios.Length - 1) return;
        SelectGear(from + 1);
    }

    /// <summary>One gear down; below first it selects reverse, but only at a near standstill.</summary>
    public void GearShiftDown()
    {
        int from = changingGear ? _shiftTarget : currentGear;
        if (from <= -1) return;
        if (from == 0 && _forwardSpeed > 1.5f) return;
        SelectGear(from - 1);
    }

    // The automatic gearbox's part of a physics step: forward shifts by engine speed and load, and back to first
    // when the vehicle stops.
    void ShiftForSpeed(float throttle)
    {
        var settings = VehicleSettings.Instance;
        if (settings.automaticGear && !changingGear && !neutralGear && currentGear >= 0 && engineRunning)
            AutoShift(throttle);
        else if (settings.automaticGear && !changingGear && currentGear > 0 && MathF.Abs(_forwardSpeed) < 1f)
            SelectGear(0);
    }

    // The highest throttle of the last moment: a pedal well below it is being let up, and lifting off never shifts
    // up on the way (a light throttle held steady does, once this has come down to it).
    float _throttleHigh;

    void AutoShift(float throttle)
    {
        _throttleHigh = throttle > _throttleHigh ? throttle : Mathf.MoveTowards(_throttleHigh, throttle, Time.fixedDeltaTime / 0.6f);
        // Stopped: straight back to first, whatever gear it was in.
        if (currentGear > 0 && MathF.Abs(_forwardSpeed) < 1f)
        {
            SelectGear(0);
            return;
        }
        if (Time.time - _lastShift < 1f) return;
        var s = spec;
        float rpm = MathF.Abs(PoweredWheelRpm()) * CurrentRatio();
        float up = Mathf.Lerp(s.lightGearShiftUpRPM, s.gearShiftUpRPM, throttle);
        float down = Mathf.Lerp(s.lightGearShiftDownRPM, s.gearShiftDownRPM, throttle);
        int g = currentGear;
        // Coasting (or lifting off) holds the gear, so the engine keeps braking; only an engine running up to its
        // governor (rolling down a hill) goes up.
        bool coasting = throttle < 0.05f || throttle < _throttleHigh - 0.15f;
        if (g < s.gearRatios.Length - 1 && rpm > (coasting ? s.maxEngineRPM * 0.97f : up) && _forwardSpeed > 0.5f)
        {
            // Only when the next gear would not drop the engine below where it shifts down again.
            float after = rpm * s.gearRatios[g + 1] / s.gearRatios[g];
            if (after > down + 50f) SelectGear(g + 1);
        }
        else if (g > 0)
        {
            float after = rpm * s.gearRatios[g - 1] / s.gearRatios[g];
            // Down when the engine labours, or a kick-down when the pedal goes to the floor and the gear below has
            // revs to spare.
            bool labouring = rpm < down && after < up - 50f;
            bool kickdown = throttle > 0.9f && after < s.gearShiftUpRPM - 150f;
            if (labouring || kickdown) SelectGear(g - 1);
        }
    }

    static (string, string)[] BuildGearTexts()
    {
        var a = new (string, string)[16];
        for (int i = 0; i < a.Length; i++) a[i] = ("D" + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return a;
    }
}
