/*
 * Pins what ShowCarStats puts on screen for its stat modes. A test builds a rig through Car, makes
 * a read-out through Stat, writes the car's fields by hand and steps a frame, after which the
 * text, slider or needle can be read. No test hands the vehicle to the read-out, which finds it in
 * the scene.
 */
using BusGame.Content;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.UI;
using BusGame.Vehicle;
using Xunit;

namespace BusGame.Tests.OwnVehicle;

/// <summary>The stat read-outs of a vehicle of the own controller.</summary>
public class ReadoutTests
{
    /// <summary>A player's car whose controller is switched off, so the test sets what the read-outs see.</summary>
    static OwnCarRig Car(out VehicleControl car)
    {
        var rig = new OwnCarRig(Cars.Spec(1), beforeStart: c => c.gameObject.AddComponent<VehicleControlInput>().ControlType = Controls.Mobile);
        // The rig's constructor has already run its one second of settling with driver and
        // controller on. From here both are off, so neither writes over the speed, revs or gear a
        // test sets.
        rig.Driver.enabled = false;
        car = rig.Car;
        car.enabled = false;
        return rig;
    }

    static ShowCarStats Stat(StatMode mode)
    {
        var go = new GameObject(mode.ToString());
        go.AddComponent<Text>();
        var s = go.AddComponent<ShowCarStats>();
        s.statType = mode;
        return s;
    }

    /// <summary>
    /// A half goes to the even neighbour: 42.5 gives 42 and 2.5 gives 2, where rounding halves up
    /// would give 43 and 3.
    /// </summary>
    [Theory]
    [InlineData(42.5f, "42")]
    [InlineData(43.5f, "44")]
    [InlineData(2.5f, "2")]
    [InlineData(3.49f, "3")]
    [InlineData(0f, "0")]
    [InlineData(150.51f, "151")]
    public void SpeedRoundsHalvesToTheEvenNeighbour(float mph, string shown)
    {
        using var rig = Car(out var car);
        var stat = Stat(StatMode.SpeedInMPH);
        car.m_currentSpeed = mph;
        rig.Fixture.Frame();
        Assert.Equal(shown, stat.statText!.text);
        Assert.Same(car, stat.vehicle);
    }

    [Fact]
    public void KilometresAnHourComeFromTheBodysVelocity()
    {
        using var rig = Car(out var car);
        var stat = Stat(StatMode.SpeedInKMH);
        rig.Body.velocity = new System.Numerics.Vector3(0f, 0f, 27.5f / 3.6f);
        Assert.Equal("28", ShowCarStats.Whole(rig.Body.velocity.Length() * 3.6f));
        rig.Fixture.Frame(0.001f);
        // The expected text is worked out from the velocity after the frame, so a change the frame
        // makes to the speed does not break the comparison.
        Assert.Equal(ShowCarStats.Whole(rig.Body.velocity.Length() * 3.6f), stat.statText!.text);
    }

    [Fact]
    public void TheGearShowsReverseWhileADrivenWheelTurnsBackNeutralAtIdleOrInAChangeElseTheGearFromOne()
    {
        using var rig = Car(out var car);
        var stat = Stat(StatMode.Gear);
        string Shown()
        {
            rig.Fixture.Frame(0.001f);
            return stat.statText!.text;
        }
        var idle = car.EngineOptions.IdleRPM;
        car.m_engineRPM = idle;
        Assert.Equal("N", Shown());
        // At exactly the idle speed N wins; one rev above it the gear shows. m_currentGear counts
        // from 0, so index 0 reads 1 and index 2 reads 3.
        car.m_engineRPM = idle + 1f;
        car.m_currentGear = 0;
        Assert.Equal("1", Shown());
        car.m_currentGear = 2;
        Assert.Equal("3", Shown());
        car.Shifting = true;
        Assert.Equal("N", Shown());
        car.Shifting = false;
        // Rolling backwards shows R even while the engine revs.
        car.m_engineRPM = 5000f;
        // Omega is in radians a second: 6 turns a minute backwards is -0.628 and shows R, while 4
        // turns, -0.419, does not yet count as reversing.
        car.wheels[2].collider!.Omega = -6f * 2f * MathF.PI / 60f;
        Assert.Equal("R", Shown());
        car.wheels[2].collider!.Omega = -4f * 2f * MathF.PI / 60f;
        Assert.Equal("3", Shown());
    }

    [Fact]
    public void RpmShowsEveryDigitAndTheBoostBarTheReserveOutOfAHundred()
    {
        using var rig = Car(out var car);
        var rpm = Stat(StatMode.EngineRPM);
        var bar = Stat(StatMode.BoostLeft);
        bar.boostBar = new GameObject("Bar").AddComponent<Slider>();
        car.m_engineRPM = 4321.5f;
        car.boostLeft = 60f;
        rig.Fixture.Frame(0.001f);
        Assert.Equal("4321.5", rpm.statText!.text);
        Assert.Equal(0.6f, bar.boostBar.value, 4);
    }

    [Theory]
    [InlineData(1000f, 1000f, 8500f, 38.52f)]
    [InlineData(8500f, 1000f, 8500f, 230.33f)]
    public void TheTachometerFormulaPutsTheDefaultEngineAt38And230Degrees(float rpm, float idle, float max, float degrees)
        => Assert.Equal(degrees, ShowCarStats.TachoAngle(rpm, idle, max), 1);

    [Fact]
    public void TheNeedleFollowsTheRevsWithALag()
    {
        using var rig = Car(out var car);
        var tacho = Stat(StatMode.Tachometer);
        var needle = new GameObject("Needle").AddComponent<RectTransform>();
        tacho.Tacho = needle.transform;
        car.m_engineRPM = car.EngineOptions.MaxRPM;
        rig.Fixture.Frame(0.1f);
        float want = ShowCarStats.TachoAngle(car.m_engineRPM, car.EngineOptions.IdleRPM, car.EngineOptions.MaxRPM);
        Assert.Equal(want, tacho.angle, 3);
        // One 0.1 s frame covers a quarter of the way: a target of 230.33 degrees would give 57.6,
        // which the needle shows as -57.6 wrapped to 302.4.
        Assert.Equal(want * 0.25f, tacho.speedFactor, 2);
        Assert.Equal(Euler.Wrap360(-tacho.speedFactor), needle.transform.localEulerAngles.Z, 1);
        for (int i = 0; i < 120; i++) rig.Fixture.Frame(0.05f);
        Assert.Equal(want, tacho.speedFactor, 1);
    }

    [Fact]
    public void WithNoVehicleInTheSceneTheTextKeepsWhatItShowed()
    {
        using var f = new EngineFixture();
        var stat = Stat(StatMode.Gear);
        // The first frame lets the read-out find its Text, which the next line needs in order to
        // write the "4".
        f.Frame();
        stat.statText!.text = "4";
        f.Frames(3);
        Assert.Equal("4", stat.statText.text);
    }
}
