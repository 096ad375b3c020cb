/*
 * Turns a bus record into a tree of named objects under the bus, adds the components that work
 * them, and notes the results in the shared FleetBusParts. Fit is the way in and runs one step per
 * system; the steps place their objects through Child, with +z to the front and +x to the right.
 * FleetBusBuilder calls it once the wheels are on the controller, since WheelModels walks
 * car.wheels, and before FleetBusLooks gets the same body and parts. Door and wiper clips find
 * their targets by object name, so renaming an object means changing its clip path too.
 */
using System.Numerics;
using BusGame.Menu;
using BusGame.Platform;
using BusGame.Platform.Animation;
using BusGame.Platform.Vehicles;
using BusGame.Services;

namespace BusGame.Content;

/// <summary>
/// The working parts every fleet bus has, placed from its record: two doors on the right with the "OpenDoors"
/// animator, wipers with the "wipe" animator whose sweeps call "PlayWiperSound", seats with their seat points, the
/// passengers' boarding and drop paths, the right-mirror camera, spoilers, the cockpit, the lights and the wheel
/// models with one tyre per size. The visible meshes are hung on these by the bus's looks.
/// </summary>
public static class FleetBusFittings
{
    /// <summary>Wheel sizes of every wheel: the rim's scale at each size; size 6, the bus's own, is what a first
    /// start shows.</summary>
    public static readonly float[] RimScales = [0.72f, 0.77f, 0.82f, 0.87f, 0.92f, 0.96f, 1f, 1.07f];

    /// <summary>
    /// An index into RimScales, where entry 6 is the scale 1. It must stay inside that array,
    /// because WheelModels switches on just the tyre with this index.
    /// </summary>
    public const int DefaultWheelSize = 6;

    /// <summary>
    /// Needs car.wheels filled in beforehand. The default wheel index comes from the record, while
    /// the tyre shown at the start is picked by DefaultWheelSize for every bus.
    /// </summary>
    public static void Fit(FleetBusSpec spec, CarController car, Transform body, FleetBusParts parts)
    {
        parts.vehicleId = spec.id;
        parts.defaultWheelIndex = spec.defaultWheelIndex;
        parts.car = car;
        Doors(spec, body, parts);
        Wipers(spec, body, parts);
        Seats(spec, body, parts);
        // The paths hang on the car's own root rather than the visual body, so their heights count
        // from the road at y = 0.
        Paths(spec, car.transform, parts);
        Mirror(spec, body, parts);
        Spoilers(spec, body, parts);
        Cockpit(spec, body);
        Lights(spec, body);
        WheelModels(spec, car, body, parts);
        // An empty holder that starts switched off, so whatever is put under it stays hidden until
        // the holder is switched on.
        var passengers = new GameObject("Passengers", body);
        passengers.SetActive(false);
        parts.passengers = passengers;
    }

    /// <summary>
    /// The position is local to the parent. Without a rotation the object keeps its parent's
    /// orientation; it starts active, so callers that want it hidden switch it off themselves.
    /// </summary>
    static GameObject Child(Transform parent, string name, Vector3 at, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        if (rotation is { } r) go.transform.localRotation = r;
        return go;
    }

    /// <summary>
    /// Half the width, which is the x of the right flank; the left flank is its negative.
    /// </summary>
    static float Side(FleetBusSpec s) => s.width / 2f;

    // ---- doors

    static void Doors(FleetBusSpec s, Transform body, FleetBusParts parts)
    {
        var doors = Child(body, "Doors", Vector3.Zero);
        float x = Side(s) - 0.03f;
        // Both clips are filled in the loop below, so one animator on "Doors" moves the two doors
        // together.
        var open = new AnimationClip("Open");
        var closed = new AnimationClip("Closed");
        foreach (var (name, z) in new[] { ("Door 1", s.frontDoorZ), ("Door 2", s.rearDoorZ) })
        {
            var door = Child(doors.transform, name, new Vector3(x, s.floorHeight, z));
            // Two leaves, hinged at the outer edges of the opening, swinging out and back like a coach's plug door.
            var a = Child(door.transform, "Leaf A", new Vector3(0f, 0f, 0.6f));
            var b = Child(door.transform, "Leaf B", new Vector3(0f, 0f, -0.6f));
            // The path is relative to the "Doors" object that carries the animator, as in "Door
            // 1/Leaf A". The leaves turn in opposite directions because their hinges are at
            // opposite ends of the opening.
            open.Rotation(name + "/Leaf A", Easing.InOutSine, (0f, Vector3.Zero), (0.9f, new Vector3(0f, -92f, 0f)));
            open.Rotation(name + "/Leaf B", Easing.InOutSine, (0f, Vector3.Zero), (0.9f, new Vector3(0f, 92f, 0f)));
            // Starts from the pose where the opening clip ends, -92 or 92 degrees, and returns to
            // zero in the same 0.9 s. Change the angles in both clips together, or the leaves jump
            // when the state changes.
            closed.Rotation(name + "/Leaf A", Easing.InOutSine, (0f, new Vector3(0f, -92f, 0f)), (0.9f, Vector3.Zero));
            closed.Rotation(name + "/Leaf B", Easing.InOutSine, (0f, new Vector3(0f, 92f, 0f)), (0.9f, Vector3.Zero));
            _ = a;
            _ = b;
        }
        var animator = doors.AddComponent<Animator>();
        animator.controller = AnimatorController.Toggle("OpenDoors", "Open", open, "Closed", closed, 0.1f);
        parts.doorAnimator = animator;
    }

    // ---- wipers

    static void Wipers(FleetBusSpec s, Transform body, FleetBusParts parts)
    {
        // Two centimetres ahead of the body's front face, so the blades lie outside it.
        float front = s.length / 2f + 0.02f;
        var wipers = Child(body, "Wipers", new Vector3(0f, s.clearance + 0.72f, front));
        // Parked lying along the foot of the windscreen, both pointing right.
        Child(wipers.transform, "Wiper L", new Vector3(-1.05f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RestAngle * Mathf.Deg2Rad));
        Child(wipers.transform, "Wiper R", new Vector3(0.05f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RestAngle * Mathf.Deg2Rad));
        const float Sweep = 1.3f;
        // One loop swings from -84 to -8 degrees in 0.65 s and back by 1.3 s. The last key equals
        // the first, so the loop repeats without a jump, and each stroke has its own sound event.
        var wipe = new AnimationClip("Wipe", loop: true)
            .Rotation("Wiper L", Easing.InOutSine, (0f, new Vector3(0, 0, RestAngle)), (Sweep / 2f, new Vector3(0, 0, -8f)), (Sweep, new Vector3(0, 0, RestAngle)))
            .Rotation("Wiper R", Easing.InOutSine, (0f, new Vector3(0, 0, RestAngle)), (Sweep / 2f, new Vector3(0, 0, -8f)), (Sweep, new Vector3(0, 0, RestAngle)))
            .Event(0.02f, "PlayWiperSound")
            .Event(Sweep / 2f, "PlayWiperSound");
        // A single key holds the blades at the parked angle for as long as the wipers are off.
        var rest = new AnimationClip("Rest")
            .Rotation("Wiper L", Easing.Linear, (0f, new Vector3(0, 0, RestAngle)))
            .Rotation("Wiper R", Easing.Linear, (0f, new Vector3(0, 0, RestAngle)));
        wipers.AddComponent<WiperSound>();
        var animator = wipers.AddComponent<Animator>();
        animator.controller = AnimatorController.Toggle("wipe", "Wipe", wipe, "Rest", rest, 0.3f);
        parts.wiperAnimator = animator;
    }

    /// <summary>
    /// Degrees about z. The parked pose, both ends of the sweep and the rest clip share it, so the
    /// blades park where the sweep begins.
    /// </summary>
    const float RestAngle = -84f;

    // ---- seats and paths

    static void Seats(FleetBusSpec s, Transform body, FleetBusParts parts)
    {
        var root = Child(body, "Seats", Vector3.Zero);
        var list = new List<Transform[]>();
        // A double-decker seats half its passengers upstairs.
        bool twoDecks = s.style == FleetBodyStyle.DoubleDecker;
        int decks = twoDecks ? 2 : 1;
        for (int deck = 0; deck < decks; deck++)
        {
            // The upper deck takes the remainder, so an odd count loses no seat: 41 gives 20 below
            // and 21 above.
            int wanted = twoDecks ? (deck == 0 ? s.seatCount / 2 : s.seatCount - s.seatCount / 2) : s.seatCount;
            float floor = deck == 0 ? s.floorHeight : UpperDeckFloor;
            // Four seats to a row, rounded up, plus a spare row to make up for one skipped at door
            // 2. For 30 seats that is 33 / 4 = 8, plus 1, so 9 rows.
            int rows = (wanted + 3) / 4 + 1;
            // Downstairs the rows begin behind the front door; upstairs there is no door to keep
            // clear, so they begin near the front end.
            float first = deck == 0 ? s.frontDoorZ - 1.5f : s.length / 2f - 1.4f;
            float last = -s.length / 2f + 1.2f;
            // Spreads the rows evenly from first to last. With no seats wanted there is a single
            // row, and the check avoids dividing by zero.
            float pitch = rows > 1 ? (first - last) / (rows - 1) : 0f;
            float seatX = s.width / 2f - 0.55f;
            int placed = 0;
            // Ends at whichever comes first, the last row or the last seat wanted.
            for (int r = 0; r < rows && placed < wanted; r++)
            {
                float z = first - r * pitch;
                // No seats in front of door 2 downstairs.
                if (deck == 0 && MathF.Abs(z - s.rearDoorZ) < 0.8f) continue;
                // Fills the left side and then the right, window seat before inner seat. At a
                // width of 2.5 m the seats stand at x = -0.7, -0.2, 0.7 and 0.2.
                foreach (float side in new[] { -1f, 1f })
                    foreach (float inner in new[] { 0f, 0.5f })
                    {
                        if (placed >= wanted) break;
                        float x = side * (seatX - inner);
                        var seat = Child(root.transform, "Seat " + list.Count, new Vector3(x, floor + 0.45f, z));
                        // Cancels the seat's own offset: -x brings the point back to the centre
                        // line and -0.45 down to the floor, 0.55 m ahead of the seat.
                        Child(seat.transform, "Aisle", new Vector3(-x, -0.45f, 0.55f));
                        // Each entry is the seat followed by its aisle point. GetChild(0) relies
                        // on the aisle point being the seat's first child.
                        list.Add([seat.transform, seat.transform.GetChild(0)]);
                        placed++;
                    }
            }
        }
        parts.seats = list.ToArray();
    }

    /// <summary>Floor height of a double-decker's upper deck.</summary>
    public const float UpperDeckFloor = 2.3f;

    static void Paths(FleetBusSpec s, Transform root, FleetBusParts parts)
    {
        var paths = Child(root, "Paths", Vector3.Zero);
        float x = Side(s);
        // Lays four points across the doorway at z. With a half width of 1.25 m they lie at x =
        // 2.85 on the kerb, 1.6 at the step, 0.75 inside and 0 in the aisle, the last 0.6 m behind
        // the door.
        Transform[] Path(string name, float z, bool inward)
        {
            var p = Child(paths.transform, name, Vector3.Zero).transform;
            var kerb = Child(p, "Kerb", new Vector3(x + 1.6f, 0f, z)).transform;
            var step = Child(p, "Step", new Vector3(x + 0.35f, 0.05f, z)).transform;
            var inside = Child(p, "Inside", new Vector3(x - 0.5f, s.floorHeight, z)).transform;
            var aisle = Child(p, "Aisle", new Vector3(0f, s.floorHeight, z - 0.6f)).transform;
            // The order of the array is the direction of walking: boarding runs from kerb to
            // aisle, dropping off the other way.
            return inward ? [kerb, step, inside, aisle] : [aisle, inside, step, kerb];
        }
        parts.boardingPathDoor1 = Path("Board Door 1", s.frontDoorZ, true);
        parts.boardingPathDoor2 = Path("Board Door 2", s.rearDoorZ, true);
        parts.dropPathDoor1 = Path("Drop Door 1", s.frontDoorZ, false);
        parts.dropPathDoor2 = Path("Drop Door 2", s.rearDoorZ, false);
    }

    // ---- mirror camera, spoilers

    static void Mirror(FleetBusSpec s, Transform body, FleetBusParts parts)
    {
        // Half a turn of yaw looks backwards; the 0.12 rad taken off turns the view about 7
        // degrees away from the bus's flank, and the pitch tips it slightly down.
        var cam = Child(body, "Right Mirror Camera", new Vector3(Side(s) + 0.3f, s.height - 0.9f, s.length / 2f - 0.25f),
            Quaternion.CreateFromYawPitchRoll(MathF.PI - 0.12f, 0.06f, 0f));
        cam.SetActive(false);
        parts.rightCamera = cam;
    }

    /// <summary>
    /// Makes four slots at one spot on the rear of the roof, with slot 0 alone switched on. A
    /// slot's place in the array matches the number in its name.
    /// </summary>
    static void Spoilers(FleetBusSpec s, Transform body, FleetBusParts parts)
    {
        var root = Child(body, "Spoilers", new Vector3(0f, s.height, -s.length / 2f + 0.5f));
        var list = new GameObject[4];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = Child(root.transform, "Spoiler " + i, Vector3.Zero);
            list[i].SetActive(i == 0);
        }
        parts.spoilers = list;
    }

    // ---- cockpit and lights

    static void Cockpit(FleetBusSpec s, Transform body)
    {
        var root = Child(body, "Cockpit", Vector3.Zero);
        var cockpit = root.AddComponent<VehicleCockpit>();
        var eye = s.driverEye;
        // Pitched 11 degrees down, so the view from the seat takes in the road and the dashboard.
        cockpit.driverEye = Child(root.transform, "Driver Eye", eye, Quaternion.CreateFromYawPitchRoll(0f, 11f * Mathf.Deg2Rad, 0f)).transform;
        var dash = Child(root.transform, "Dashboard", new Vector3(eye.X, eye.Y - 0.62f, eye.Z + 0.9f));
        cockpit.dashboard = dash;
        // A bus's wheel lies nearly flat, low in front of the driver.
        var column = Child(dash.transform, "Steering Column", new Vector3(0f, 0.2f, -0.32f),
            Quaternion.CreateFromYawPitchRoll(0f, -62f * Mathf.Deg2Rad, 0f));
        // Has no rotation of its own; the tilt is in the column, so the wheel can be turned about
        // the column's axis.
        cockpit.steeringWheel = Child(column.transform, "Steering Wheel", Vector3.Zero).transform;
        var gauges = Child(dash.transform, "Gauges", new Vector3(0f, 0.2f, 0.12f), Quaternion.CreateFromYawPitchRoll(0f, -30f * Mathf.Deg2Rad, 0f));
        cockpit.speedNeedle = Child(gauges.transform, "Speed Needle", new Vector3(-0.13f, 0f, 0f)).transform;
        cockpit.rpmNeedle = Child(gauges.transform, "Rpm Needle", new Vector3(0.13f, 0f, 0f)).transform;
        cockpit.speedDialMax = 120f;
        cockpit.rpmDialMax = 3000f;
        // Seated so that the figure's eyes are where the cockpit view looks from.
        cockpit.driverFigure = Child(root.transform, "Driver", new Vector3(eye.X, eye.Y - 0.82f, eye.Z - 0.05f));
        // Hangs on the column beside the steering wheel, so it shares the tilt but does not turn
        // with the wheel.
        cockpit.driverHands = Child(column.transform, "Hands", Vector3.Zero);
        cockpit.driverHands.SetActive(false);
        // Stands to the right of and ahead of the driver's eye, turned 25 degrees to the left.
        cockpit.sideCamera = Child(root.transform, "Side Camera", new Vector3(eye.X + 0.72f, eye.Y + 0.02f, eye.Z + 0.82f),
            Quaternion.CreateFromYawPitchRoll(-25f * Mathf.Deg2Rad, 0f, 0f));
        cockpit.sideCamera.SetActive(false);
    }

    static void Lights(FleetBusSpec s, Transform body)
    {
        var root = Child(body, "Lights", Vector3.Zero);
        float front = s.length / 2f, back = -s.length / 2f, x = Side(s) - 0.25f, low = s.clearance + 0.35f;
        // Makes one light component per kind, with a lamp object for each position given. The
        // lamps start switched off and are held in light.lit.
        void Light(string name, VehicleLightKind kind, params Vector3[] at)
        {
            var go = Child(root.transform, name, Vector3.Zero);
            var light = go.AddComponent<VehicleLight>();
            light.kind = kind;
            var lit = new List<GameObject>();
            for (int i = 0; i < at.Length; i++)
            {
                var g = Child(go.transform, "Lit " + i, at[i]);
                g.SetActive(false);
                lit.Add(g);
            }
            light.lit = lit.ToArray();
        }
        // The extra centimetre puts the lamps just outside the body's end face, so the hull does
        // not cover them; the rear lamps do the same backwards.
        Light("Headlights", VehicleLightKind.Headlight, new Vector3(-x, low, front + 0.01f), new Vector3(x, low, front + 0.01f));
        Light("High Beam", VehicleLightKind.HighBeam, new Vector3(-x + 0.2f, low, front + 0.01f), new Vector3(x - 0.2f, low, front + 0.01f));
        Light("Tail Lights", VehicleLightKind.Tail, new Vector3(-x, low + 0.3f, back - 0.01f), new Vector3(x, low + 0.3f, back - 0.01f));
        Light("Brake Lights", VehicleLightKind.Brake, new Vector3(-x, low + 0.5f, back - 0.01f), new Vector3(x, low + 0.5f, back - 0.01f));
        Light("Reverse Lights", VehicleLightKind.Reverse, new Vector3(-x + 0.25f, low + 0.1f, back - 0.01f), new Vector3(x - 0.25f, low + 0.1f, back - 0.01f));
        // An indicator joins a front and a rear lamp on the same side, so both belong to a single
        // light.
        Light("Indicator Left", VehicleLightKind.IndicatorLeft, new Vector3(-x - 0.1f, low + 0.15f, front + 0.01f), new Vector3(-x - 0.1f, low + 0.7f, back - 0.01f));
        Light("Indicator Right", VehicleLightKind.IndicatorRight, new Vector3(x + 0.1f, low + 0.15f, front + 0.01f), new Vector3(x + 0.1f, low + 0.7f, back - 0.01f));
        Light("Interior", VehicleLightKind.Interior, new Vector3(0f, s.height - 0.55f, 0f));
    }

    // ---- wheels

    static void WheelModels(FleetBusSpec s, CarController car, Transform body, FleetBusParts parts)
    {
        var models = Child(body, "Wheel Models", Vector3.Zero);
        var list = new List<VehicleWheel>();
        foreach (var w in car.wheels)
        {
            var model = Child(models.transform, w.name + " Model", Vector3.Zero);
            // Rim and tyres hang under "Spin", while "Cliper" is its sibling, so rolling the wheel
            // leaves the caliper still.
            var spin = Child(model.transform, "Spin", Vector3.Zero);
            var rim = Child(spin.transform, "Rim", Vector3.Zero);
            var tyres = Child(spin.transform, "Tyres", Vector3.Zero);
            var cliper = Child(model.transform, "Cliper", Vector3.Zero);
            Child(cliper.transform, "Caliper", new Vector3(0f, 0f, 0f));
            var custom = model.AddComponent<TyreCustomization>();
            custom.Rim = rim.transform;
            custom.Cliper = cliper.transform;
            custom.tyreStats = new TyreStats[RimScales.Length];
            // Entry i pairs a rim scale with its tyre object, so the two always share an index.
            // The rimRadius stored here is a scale, unlike the wheel's own rimRadius below.
            for (int i = 0; i < RimScales.Length; i++)
            {
                var tyre = Child(tyres.transform, "Tyre " + i, Vector3.Zero);
                tyre.SetActive(i == DefaultWheelSize);
                custom.tyreStats[i] = new TyreStats { rimRadius = RimScales[i], TyreObj = tyre };
            }
            w.wheelModel = model.transform;
            w.spinModel = spin.transform;
            w.rimSlot = rim.transform;
            w.rimRadius = s.wheelRadius * 0.58f;
            // Only a driven wheel on a bus with twin rear tyres gets the wide rim; an undriven
            // rear axle keeps the single width. A 0.3 m tyre gives 0.51 m against 0.27 m.
            w.rimWidth = s.tyreWidth * (w.powered && s.twinRearTyres ? 1.7f : 0.9f);
            list.Add(w);
        }
        parts.wheels = list.ToArray();
    }
}
