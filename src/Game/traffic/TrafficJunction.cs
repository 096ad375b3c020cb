using System.Numerics;
using BusGame.Career;

namespace BusGame.Traffic;

/// <summary>
/// A junction of the traffic network: its four arms (0 ahead along the route's arriving street, 1 right, 2 behind,
/// 3 left), the connectors between them, the crosswalks on the arms, and the lights that run it, if any.
/// </summary>
public sealed class TrafficJunction
{
    public int Index;
    public Vector3 Position;
    public float HeadingDeg;
    public bool HasLights;

    /// <summary>The junction's lights, found in the level once it is built (null at a junction without).</summary>
    public TrafficLightsT? Light;

    /// <summary>Distance from the centre to each arm's stop line.</summary>
    public float[] StopLine = new float[4];

    /// <summary>Arms the route's main road uses (the others are side streets).</summary>
    public bool[] MainArm = new bool[4];

    /// <summary>The route turns here; the corner between its two arms (the quarter from arm
    /// <see cref="InsideBendArm"/> round to the next arm clockwise) is the inside of its bend.</summary>
    public bool Turning;
    public int InsideBendArm = -1;

    /// <summary>Half the width of the street on an arm (side streets are wider, with their parking).</summary>
    public float HalfWidth(int arm) => MainArm[arm] ? BusGame.Content.Routes.RouteGenerator.TownRoadWidth / 2f : BusGame.Content.Routes.RouteGenerator.SideStreetWidth / 2f;

    public List<TrafficLane> Connectors = new();
    public Crosswalk?[] Crosswalks = new Crosswalk?[4];

    /// <summary>Unit vector out along an arm.</summary>
    public Vector3 Out(int arm)
    {
        float h = (HeadingDeg + 90f * arm) * MathF.PI / 180f;
        return new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
    }

    /// <summary>The arm that points most nearly towards <paramref name="p"/>.</summary>
    public int ArmToward(Vector3 p)
    {
        var d = p - Position;
        int best = 0;
        float bestDot = float.MinValue;
        for (int a = 0; a < 4; a++)
        {
            float dot = Vector3.Dot(d, Out(a));
            if (dot > bestDot) { bestDot = dot; best = a; }
        }
        return best;
    }

    /// <summary>Run by working lights (a junction drawn with lights whose light is missing gives way as one
    /// without).</summary>
    public bool Signalled => HasLights && Light is not null;

    /// <summary>Unit vector to the right of an arm, looking out along it.</summary>
    public Vector3 RightOf(int arm) => Out((arm + 1) & 3);

    /// <summary>Signal group of the traffic that arrives on an arm: 1 along the route's street, 2 across it.</summary>
    public static int GroupOf(int arm) => (arm & 1) == 0 ? 1 : 2;

    /// <summary>Whether a group of cars may drive now: green, or no lights at all.</summary>
    public bool IsGreen(int group) => !Signalled || Light!.tState.status == group * 10 + 2;

    /// <summary>The group's green has just ended (amber): cars too close to stop go on.</summary>
    public bool IsAmber(int group) => Signalled && Light!.tState.status == group * 10 + 1 && Light.Step == 1;

    /// <summary>A group's green has ended and the next group has not begun (amber, then all red): a car that has
    /// waited at the line to turn left clears the junction now.</summary>
    public bool IsClearing(int group)
    {
        if (!Signalled) return false;
        int st = Light!.tState.status;
        return (st == group * 10 + 1 && Light.Step == 1) || st == group * 10 + 3;
    }

    /// <summary>The pedestrians' green.</summary>
    public bool WalkersGreen => Signalled && Light!.tState.status == 32;

    public override string ToString() => $"Junction {Index} at {Position}";
}

/// <summary>Stripes across one arm of a junction, from one pavement to the other.</summary>
public sealed class Crosswalk
{
    public TrafficJunction Junction = null!;
    public int Arm;
    public Vector3 A, B;

    /// <summary>Walkers on the stripes now.</summary>
    public int Walkers;

    /// <summary>Walkers about to step on (they have decided and are a step away): cars treat them as on it.</summary>
    public int Waiting;

    public bool Signalled => Junction.Signalled;

    public bool Busy => Walkers > 0;
}
