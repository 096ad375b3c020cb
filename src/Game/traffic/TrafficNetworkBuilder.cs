using System.Numerics;
using BusGame.Content.Routes;

namespace BusGame.Traffic;

/// <summary>
/// Turns a route's layout into the traffic network: two lanes on the route's road and on every side street (traffic
/// keeps to the right), cut at each junction's stop lines and joined across the junction by connectors for every
/// turn, turning circles at the dead ends, crosswalks on the arms of the junctions, walkways along the town
/// pavements and round the corners, and parking spots along the side streets.
/// </summary>
public static class TrafficNetworkBuilder
{
    public const float LaneOffset = RouteGenerator.LaneWidth / 2f;

    /// <summary>Speeds drivers keep: in town, on side streets, out in the country (m/s).</summary>
    public const float TownSpeed = 40f / 3.6f, SideSpeed = 30f / 3.6f, CountrySpeed = 70f / 3.6f;

    /// <summary>Stop lines from a junction's centre: on most arms, and on the main road's arms where it turns (the
    /// bend of the route's corner lies inside them, and a bus swinging round it needs the room).</summary>
    public const float StopLine = 16.5f, TurnStopLine = 28f;

    /// <summary>Crosswalks lie this far inside the stop line, and are this wide.</summary>
    public const float CrosswalkInset = 2.5f, CrosswalkWidth = 3f;

    /// <summary>Walkers keep this far from the street's centre line on the pavement, and meet at nodes this far out.</summary>
    const float WalkOffset = 6f, NodeOffset = 5.7f;

    /// <summary>The cars' path round a turning circle keeps this far inside its edge.</summary>
    const float LoopInset = 2.5f;

    const float ParkingFrom = 24f, ParkingPitch = 6.2f;

    /// <summary>The route's junctions with their arms: which the main road uses, where the stop lines and
    /// crosswalks lie (the streets' paint and corners are laid out from these too).</summary>
    public static List<TrafficJunction> JunctionsOf(RouteLayout layout)
    {
        var main = MainRoad(layout, out _);
        var list = new List<TrafficJunction>();
        foreach (var (j, _, _, _) in Arms(layout, main)) list.Add(j);
        return list;
    }

    static List<(TrafficJunction j, float s, int back, int ahead)> Arms(RouteLayout layout, Polyline main)
    {
        var junctions = new List<(TrafficJunction j, float s, int back, int ahead)>();
        for (int i = 0; i < layout.Junctions.Count; i++)
        {
            var src = layout.Junctions[i];
            var j = new TrafficJunction { Index = i, Position = src.Position, HeadingDeg = src.HeadingDeg, HasLights = src.HasTrafficLights };
            float sj = main.Nearest(src.Position);
            int back = j.ArmToward(main.At(MathF.Max(0f, sj - 30f)));
            int ahead = j.ArmToward(main.At(MathF.Min(main.Length, sj + 30f)));
            bool turning = ((back - ahead) & 3) != 2;
            j.MainArm[back] = j.MainArm[ahead] = true;
            j.Turning = turning;
            j.InsideBendArm = turning ? (((ahead - back) & 3) == 3 ? ahead : back) : -1;
            for (int a = 0; a < 4; a++) j.StopLine[a] = turning && j.MainArm[a] ? TurnStopLine : StopLine;
            junctions.Add((j, sj, back, ahead));
        }
        return junctions;
    }

    public static TrafficNetwork Build(RouteLayout layout)
    {
        var net = new TrafficNetwork();
        var main = MainRoad(layout, out var townSpans);
        var junctions = Arms(layout, main);
        foreach (var (j, _, _, _) in junctions) net.Junctions.Add(j);

        // The route's road between junctions: a lane each way, split where towns begin and end.
        var inbound = new Dictionary<(TrafficJunction, int), TrafficLane>();
        var outbound = new Dictionary<(TrafficJunction, int), TrafficLane>();
        float from = 0f;
        TrafficLane? firstForward = null, firstBackward = null, lastForward = null, lastBackward = null;
        for (int k = 0; k <= junctions.Count; k++)
        {
            float to = main.Length;
            if (k < junctions.Count)
            {
                var (j, sj, back, _) = junctions[k];
                to = main.CutBefore(j, back, sj);
            }
            var (fwd, bwd) = MainLanes(net, main, from, to, townSpans);
            if (fwd.Count > 0)
            {
                firstForward ??= fwd[0];
                firstBackward ??= bwd[^1];
                lastForward = fwd[^1];
                lastBackward = bwd[0];
                if (k > 0)
                {
                    var (pj, _, _, pahead) = junctions[k - 1];
                    outbound[(pj, pahead)] = fwd[0];
                    inbound[(pj, pahead)] = bwd[^1];
                }
                if (k < junctions.Count)
                {
                    var (j, _, back, _) = junctions[k];
                    inbound[(j, back)] = fwd[^1];
                    outbound[(j, back)] = bwd[0];
                }
            }
            if (k < junctions.Count)
            {
                var (j, sj, _, ahead) = junctions[k];
                from = main.CutAfter(j, ahead, sj);
            }
        }

        // Side streets: matched to their junction by where they start.
        var sideStreets = new List<(TrafficJunction j, int arm, RoadStrip road)>();
        foreach (var road in layout.Roads)
        {
            if (road.Kind != RoadKind.SideStreet || road.Centre.Count < 3) continue;
            foreach (var (j, _, _, _) in junctions)
            {
                if (Vector3.Distance(road.Centre[0], j.Position) > road.Width / 2f + 1f) continue;
                int arm = j.ArmToward(road.Centre[^1]);
                if (j.MainArm[arm]) continue;
                sideStreets.Add((j, arm, road));
                var (outLane, inLane) = SideLanes(net, j, arm, road);
                outbound[(j, arm)] = outLane;
                inbound[(j, arm)] = inLane;
                Turnaround(net, outLane, inLane, road.Centre[^1], j.Out(arm), RouteGenerator.TurnaroundRadius);
                Parking(net, j, arm, road);
                break;
            }
        }
        // The route's two ends turn round as well.
        if (firstBackward is not null && firstForward is not null)
            Turnaround(net, firstBackward, firstForward, main.Points[0], Vector3.Normalize(main.Points[0] - main.Points[1]), RouteGenerator.MainTurnaroundRadius);
        if (lastForward is not null && lastBackward is not null)
            Turnaround(net, lastForward, lastBackward, main.Points[^1], Vector3.Normalize(main.Points[^1] - main.Points[^2]), RouteGenerator.MainTurnaroundRadius);

        foreach (var (j, sj, back, ahead) in junctions)
        {
            Crosswalks(net, j, inbound, outbound);
            Connectors(net, j, main, sj, back, ahead, inbound, outbound);
        }
        Walkways(net, layout, main, townSpans, junctions, sideStreets);
        Detours(net, layout);
        net.IndexSlots();
        return net;
    }

    // ---- the route's road ----

    /// <summary>The centre line of the route's road from end to end, with the stretches that are town streets.</summary>
    static Polyline MainRoad(RouteLayout layout, out List<(float from, float to)> towns)
    {
        var pts = new List<Vector3>();
        var kinds = new List<bool>();
        foreach (var r in layout.Roads)
        {
            if (r.Kind == RoadKind.SideStreet) continue;
            foreach (var p in r.Centre)
            {
                if (pts.Count > 0 && Vector3.DistanceSquared(pts[^1], p) < 0.25f) continue;
                pts.Add(p);
                kinds.Add(r.Kind == RoadKind.TownStreet);
            }
        }
        var line = new Polyline(pts.ToArray());
        towns = new List<(float, float)>();
        int i = 0;
        while (i < kinds.Count)
        {
            if (!kinds[i]) { i++; continue; }
            int k = i;
            while (k + 1 < kinds.Count && kinds[k + 1]) k++;
            towns.Add((line.Dist[i], line.Dist[k]));
            i = k + 1;
        }
        return line;
    }

    static bool InTown(List<(float from, float to)> towns, float s)
    {
        foreach (var (a, b) in towns) if (s >= a && s <= b) return true;
        return false;
    }

    /// <summary>The lanes of the route's road from <paramref name="from"/> to <paramref name="to"/>, in pieces that
    /// are all town or all country, chained one to the next. Backward lanes are returned in their own order.</summary>
    static (List<TrafficLane> fwd, List<TrafficLane> bwd) MainLanes(TrafficNetwork net, Polyline main, float from, float to,
        List<(float from, float to)> towns)
    {
        var fwd = new List<TrafficLane>();
        var bwd = new List<TrafficLane>();
        if (to - from < 4f) return (fwd, bwd);
        var cuts = new List<float> { from };
        foreach (var (a, b) in towns)
        {
            if (a > from + 10f && a < to - 10f) cuts.Add(a);
            if (b > from + 10f && b < to - 10f) cuts.Add(b);
        }
        cuts.Add(to);
        cuts.Sort();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float a = cuts[i], b = cuts[i + 1];
            bool town = InTown(towns, (a + b) / 2f);
            var f = net.Add(new TrafficLane { Kind = LaneKind.Road, OnMainRoad = true, Points = main.Offset(a, b, LaneOffset), SpeedLimit = town ? TownSpeed : CountrySpeed });
            var r = net.Add(new TrafficLane { Kind = LaneKind.Road, OnMainRoad = true, Points = Reversed(main.Offset(a, b, -LaneOffset)), SpeedLimit = f.SpeedLimit });
            f.Measure();
            r.Measure();
            f.Reverse = r;
            r.Reverse = f;
            if (fwd.Count > 0) fwd[^1].Next = [f];
            if (bwd.Count > 0) r.Next = [bwd[^1]];
            fwd.Add(f);
            bwd.Add(r);
        }
        bwd.Reverse();
        return (fwd, bwd);
    }

    static Vector3[] Reversed(Vector3[] p)
    {
        var r = (Vector3[])p.Clone();
        Array.Reverse(r);
        return r;
    }

    // ---- side streets ----

    static (TrafficLane outLane, TrafficLane inLane) SideLanes(TrafficNetwork net, TrafficJunction j, int arm, RoadStrip road)
    {
        var d = j.Out(arm);
        var right = j.RightOf(arm);
        var end = road.Centre[^1];
        float length = Vector3.Dot(end - j.Position, d);
        var outPts = new List<Vector3>();
        var inPts = new List<Vector3>();
        float stop = j.StopLine[arm];
        for (float u = stop; u <= length + 1e-3f; u += 2f)
        {
            outPts.Add(j.Position + d * u + right * LaneOffset);
            inPts.Add(j.Position + d * u - right * LaneOffset);
        }
        inPts.Reverse();
        var o = net.Add(new TrafficLane { Kind = LaneKind.Road, Points = outPts.ToArray(), SpeedLimit = SideSpeed });
        var i = net.Add(new TrafficLane { Kind = LaneKind.Road, Points = inPts.ToArray(), SpeedLimit = SideSpeed });
        o.Measure();
        i.Measure();
        o.Reverse = i;
        i.Reverse = o;
        return (o, i);
    }

    /// <summary>A loop round the turning circle beyond a dead end: out of the lane ending there, round the circle
    /// anticlockwise, and back into the lane the other way.</summary>
    static void Turnaround(TrafficNetwork net, TrafficLane arriving, TrafficLane leaving, Vector3 end, Vector3 forward, float padRadius)
    {
        var right = new Vector3(forward.Z, 0, -forward.X);
        Vector3 L(float x, float y) => end + right * x + forward * y;
        var pts = new List<Vector3>();
        float cy = padRadius - 1.5f;
        float loopRadius = padRadius - LoopInset;
        // Ease out to the circle's right edge, round the far side, ease back into the lane.
        Bezier(pts, L(LaneOffset, 0), L(LaneOffset, cy * 0.5f), L(loopRadius, cy * 0.45f), L(loopRadius, cy), 8);
        for (int i = 1; i <= 16; i++)
        {
            float a = MathF.PI * i / 16f;
            pts.Add(L(loopRadius * MathF.Cos(a), cy + loopRadius * MathF.Sin(a)));
        }
        var back = new List<Vector3>();
        Bezier(back, L(-loopRadius, cy), L(-loopRadius, cy * 0.45f), L(-LaneOffset, cy * 0.5f), L(-LaneOffset, 0), 8);
        pts.AddRange(back.Skip(1));
        var loop = net.Add(new TrafficLane { Kind = LaneKind.Turnaround, Points = pts.ToArray(), SpeedLimit = MathF.Sqrt(2f * loopRadius), Next = [leaving], OnMainRoad = arriving.OnMainRoad });
        loop.Measure();
        // Start and end exactly on the lanes.
        loop.Points[0] = arriving.End;
        loop.Points[^1] = leaving.Start;
        loop.Measure();
        arriving.Next = [loop];
    }

    static void Parking(TrafficNetwork net, TrafficJunction j, int arm, RoadStrip road)
    {
        var d = j.Out(arm);
        var right = j.RightOf(arm);
        float length = Vector3.Dot(road.Centre[^1] - j.Position, d);
        float heading = (j.HeadingDeg + 90f * arm) % 360f;
        float lateral = RouteGenerator.TownRoadWidth / 2f + RouteGenerator.ParkingWidth / 2f;
        int n = 0;
        for (float u = ParkingFrom; u < length - 8f; u += ParkingPitch, n++)
        {
            uint h = (uint)(j.Index * 7919 + arm * 104729 + n * 2654435761u);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            net.Parking.Add(new ParkingSpot { Position = j.Position + d * u + right * lateral, HeadingDeg = heading, Taken = (h & 0xff) < 150 });
            net.Parking.Add(new ParkingSpot { Position = j.Position + d * (u + 2.5f) - right * lateral, HeadingDeg = heading + 180f, Taken = ((h >> 8) & 0xff) < 150 });
        }
    }

    // ---- junctions ----

    static void Crosswalks(TrafficNetwork net, TrafficJunction j, Dictionary<(TrafficJunction, int), TrafficLane> inbound,
        Dictionary<(TrafficJunction, int), TrafficLane> outbound)
    {
        for (int arm = 0; arm < 4; arm++)
        {
            if (!inbound.ContainsKey((j, arm)) || !outbound.ContainsKey((j, arm))) continue;
            float half = j.MainArm[arm] ? RouteGenerator.TownRoadWidth / 2f : RouteGenerator.SideStreetWidth / 2f;
            float m = j.StopLine[arm] - CrosswalkInset;
            var c = j.Position + j.Out(arm) * m;
            var cw = new Crosswalk { Junction = j, Arm = arm, A = c - j.RightOf(arm) * (half + 1f), B = c + j.RightOf(arm) * (half + 1f) };
            j.Crosswalks[arm] = cw;
            net.Crosswalks.Add(cw);
        }
    }

    static void Connectors(TrafficNetwork net, TrafficJunction j, Polyline main, float sj, int back, int ahead,
        Dictionary<(TrafficJunction, int), TrafficLane> inbound, Dictionary<(TrafficJunction, int), TrafficLane> outbound)
    {
        float backCut = main.CutBefore(j, back, sj), aheadCut = main.CutAfter(j, ahead, sj);
        for (int a = 0; a < 4; a++)
        {
            if (!inbound.TryGetValue((j, a), out var inLane)) continue;
            var list = new List<TrafficLane>();
            for (int b = 0; b < 4; b++)
            {
                if (b == a || !outbound.TryGetValue((j, b), out var outLane)) continue;
                Vector3[] pts;
                if (a == back && b == ahead) pts = main.Offset(backCut, aheadCut, LaneOffset);
                else if (a == ahead && b == back) pts = Reversed(main.Offset(backCut, aheadCut, -LaneOffset));
                else pts = Curve(inLane.End, -j.Out(a), outLane.Start, j.Out(b));
                pts[0] = inLane.End;
                pts[^1] = outLane.Start;
                int turn = b == ((a + 2) & 3) ? 0 : b == ((a + 3) & 3) ? 1 : -1;
                bool signalled = j.HasLights;
                bool mainArrival = j.MainArm[a];
                int priority = signalled ? (turn == -1 ? 1 : 2) : mainArrival ? (turn == -1 ? 2 : 3) : (turn == 1 ? 1 : 0);
                var c = net.Add(new TrafficLane
                {
                    Kind = LaneKind.Connector, Points = pts, Junction = j, FromArm = a, ToArm = b, Turn = turn,
                    SignalGroup = signalled ? TrafficJunction.GroupOf(a) : 0, Priority = priority,
                    OnMainRoad = j.MainArm[a] && j.MainArm[b], Next = [outLane],
                });
                c.Measure();
                c.SpeedLimit = MathF.Min(inLane.SpeedLimit, CornerSpeed(c));
                list.Add(c);
                j.Connectors.Add(c);
            }
            inLane.Next = list.ToArray();
        }
        // Paths that cross or merge (those from the same lane only queue behind each other).
        foreach (var c in j.Connectors)
        {
            (c.Conflicts, c.ConflictClearAt) = Conflicts(j, c, 2.6f);
            (c.WideConflicts, c.WideClearAt) = Conflicts(j, c, 5f);
            c.Yields = c.Conflicts.Any(k => k.Priority > c.Priority);
            var crossings = new List<(Crosswalk, float, float)>();
            foreach (var cw in j.Crosswalks)
                if (cw is not null && Over(c, cw, out float s0, out float s1)) crossings.Add((cw, s0, s1));
            c.Crossings = crossings.ToArray();
        }
    }

    /// <summary>A smooth path from a stop line to a lane's start: straight across, or a quarter circle's curve
    /// between the two lanes' lines.</summary>
    static Vector3[] Curve(Vector3 p0, Vector3 d0, Vector3 p3, Vector3 d3)
    {
        var pts = new List<Vector3>();
        float cross = d0.X * d3.Z - d0.Z * d3.X;
        if (MathF.Abs(cross) < 0.05f)
        {
            int n = Math.Max(2, (int)(Vector3.Distance(p0, p3) / 2f));
            for (int i = 0; i <= n; i++) pts.Add(Vector3.Lerp(p0, p3, i / (float)n));
            return pts.ToArray();
        }
        // Where the two lines meet; the control points sit on them as for a circular arc.
        var w = p3 - p0;
        float t0 = (w.X * d3.Z - w.Z * d3.X) / cross;
        var corner = p0 + d0 * t0;
        float l0 = Vector3.Distance(p0, corner), l3 = Vector3.Distance(corner, p3);
        const float k = 0.5523f;
        Bezier(pts, p0, p0 + d0 * (l0 * k), p3 - d3 * (l3 * k), p3, 20);
        return pts.ToArray();
    }

    /// <summary>The paths from other arms that come within <paramref name="within"/> metres of a connector, and
    /// where along it each is left behind (never, for a path that merges into the same street).</summary>
    static (TrafficLane[], float[]) Conflicts(TrafficJunction j, TrafficLane c, float within)
    {
        var found = new List<TrafficLane>();
        var clear = new List<float>();
        foreach (var o in j.Connectors)
            if (o != c && o.FromArm != c.FromArm && Near(c, o, within, out float last))
            {
                found.Add(o);
                clear.Add(o.ToArm == c.ToArm ? float.MaxValue : last);
            }
        return (found.ToArray(), clear.ToArray());
    }

    static void Bezier(List<Vector3> pts, Vector3 a, Vector3 b, Vector3 c, Vector3 d, int n)
    {
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, u = 1f - t;
            pts.Add(a * (u * u * u) + b * (3f * u * u * t) + c * (3f * u * t * t) + d * (t * t * t));
        }
    }

    /// <summary>The speed a driver takes a junction's curve at: about 2.5 m/s² sideways.</summary>
    static float CornerSpeed(TrafficLane c)
    {
        float worst = 0f;
        for (int i = 1; i + 1 < c.Points.Length; i++)
        {
            var a = c.Points[i] - c.Points[i - 1];
            var b = c.Points[i + 1] - c.Points[i];
            float la = a.Length(), lb = b.Length();
            if (la < 1e-3f || lb < 1e-3f) continue;
            float ang = MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f));
            worst = MathF.Max(worst, ang / ((la + lb) / 2f));
        }
        return worst < 1e-3f ? 100f : MathF.Max(3.5f, MathF.Sqrt(2.5f / worst));
    }

    /// <summary>Whether two paths come within <paramref name="within"/> of each other, and the furthest distance
    /// along <paramref name="b"/> where they do.</summary>
    static bool Near(TrafficLane a, TrafficLane b, float within, out float lastOnB)
    {
        float w2 = within * within;
        lastOnB = -1f;
        foreach (var p in a.Points)
            for (int i = 0; i < b.Points.Length; i++)
                if (Vector3.DistanceSquared(p, b.Points[i]) < w2) lastOnB = MathF.Max(lastOnB, b.Dist[i]);
        return lastOnB >= 0f;
    }

    static bool Over(TrafficLane c, Crosswalk cw, out float s0, out float s1)
    {
        var axis = cw.B - cw.A;
        float len = axis.Length();
        axis /= len;
        var normal = new Vector3(axis.Z, 0, -axis.X);
        s0 = float.MaxValue;
        s1 = float.MinValue;
        for (int i = 0; i < c.Points.Length; i++)
        {
            var d = c.Points[i] - cw.A;
            float along = Vector3.Dot(d, axis), across = Vector3.Dot(d, normal);
            if (along < -0.5f || along > len + 0.5f || MathF.Abs(across) > CrosswalkWidth / 2f + 1.5f) continue;
            s0 = MathF.Min(s0, c.Dist[i]);
            s1 = MathF.Max(s1, c.Dist[i]);
        }
        return s1 >= s0;
    }

    // ---- walkways ----

    static void Walkways(TrafficNetwork net, RouteLayout layout, Polyline main, List<(float from, float to)> towns,
        List<(TrafficJunction j, float s, int back, int ahead)> junctions, List<(TrafficJunction j, int arm, RoadStrip road)> sides)
    {
        // Each junction: a node at both ends of every crosswalk (or where its pavements meet the corner).
        var nodes = new Dictionary<(TrafficJunction, int, int), WalkNode>();
        foreach (var (j, _, _, _) in junctions)
        {
            for (int arm = 0; arm < 4; arm++)
            {
                float m = j.StopLine[arm] - CrosswalkInset;
                var c = j.Position + j.Out(arm) * m;
                float half = j.MainArm[arm] ? RouteGenerator.TownRoadWidth / 2f : RouteGenerator.SideStreetWidth / 2f;
                float off = half + (NodeOffset - RouteGenerator.TownRoadWidth / 2f);
                nodes[(j, arm, 1)] = net.Node(c + j.RightOf(arm) * off);
                nodes[(j, arm, -1)] = net.Node(c - j.RightOf(arm) * off);
            }
            for (int arm = 0; arm < 4; arm++)
            {
                if (j.Crosswalks[arm] is { } cw)
                    net.Add(new Walkway { Points = Line(nodes[(j, arm, -1)].Position, nodes[(j, arm, 1)].Position), From = nodes[(j, arm, -1)], To = nodes[(j, arm, 1)], Crossing = cw });
                // Round the corner to the next arm (clockwise): a straight path over the corner's pavement, or the
                // curve of the pavement inside the route's bend.
                int next = (arm + 1) & 3;
                var a = nodes[(j, arm, 1)];
                var b = nodes[(j, next, -1)];
                bool insideBend = j.MainArm[arm] && j.MainArm[next] && j.StopLine[arm] > StopLine;
                var pts = insideBend ? BendCorner(j, arm, a.Position, b.Position) : Line(a.Position, b.Position);
                net.Add(new Walkway { Points = pts, From = a, To = b });
            }
        }

        // Along the route's road through the towns, both sides, from junction to junction or to the town's edge.
        var stops = new List<(float s, TrafficJunction j, int arm, bool before)>();
        foreach (var (j, sj, back, ahead) in junctions)
        {
            stops.Add((main.CutAt(j, back, sj, j.StopLine[back] - CrosswalkInset, before: true), j, back, true));
            stops.Add((main.CutAt(j, ahead, sj, j.StopLine[ahead] - CrosswalkInset, before: false), j, ahead, false));
        }
        stops.Sort((x, y) => x.s.CompareTo(y.s));
        foreach (var (tf, tt) in towns)
        {
            // Stretches inside [tf, tt] between a junction's "after" node and the next junction's "before" node.
            float start = tf + 1f;
            (TrafficJunction j, int arm)? startNode = null;
            foreach (var st in stops)
            {
                if (st.s < tf - 1f || st.s > tt + 1f) continue;
                if (st.before)
                {
                    if (st.s - start > 6f) Pavements(net, main, start, st.s, startNode, (st.j, st.arm), nodes);
                    startNode = null;
                }
                else
                {
                    start = st.s;
                    startNode = (st.j, st.arm);
                }
            }
            if (tt - 1f - start > 6f) Pavements(net, main, start, tt - 1f, startNode, null, nodes);
        }

        // Side streets: out from the junction's corner nodes to the street's end.
        foreach (var (j, arm, road) in sides)
        {
            var d = j.Out(arm);
            var right = j.RightOf(arm);
            float length = Vector3.Dot(road.Centre[^1] - j.Position, d) - 1f;
            float m = j.StopLine[arm] - CrosswalkInset;
            float off = road.Width / 2f + (WalkOffset - RouteGenerator.TownRoadWidth / 2f);
            foreach (int side in new[] { 1, -1 })
            {
                var start = nodes[(j, arm, side)];
                var pts = new List<Vector3> { start.Position };
                for (float u = m + 3f; u < length; u += 6f) pts.Add(j.Position + d * u + right * (off * side));
                pts.Add(j.Position + d * length + right * (off * side));
                var end = net.Node(pts[^1]);
                net.Add(new Walkway { Points = pts.ToArray(), From = start, To = end, Pavement = true });
            }
        }
    }

    /// <summary>Walkers step round the back of every stand's shelter.</summary>
    static void Detours(TrafficNetwork net, RouteLayout layout)
    {
        foreach (var w in net.Walkways)
        {
            if (!w.Pavement) continue;
            var list = new List<(float, float, Vector3)>();
            foreach (var st in layout.Stands)
            {
                var p = st.ShelterPosition;
                for (int i = 0; i + 1 < w.Points.Length; i++)
                {
                    var a = w.Points[i];
                    var ab = w.Points[i + 1] - a;
                    float len2 = ab.LengthSquared();
                    if (len2 < 1e-6f) continue;
                    float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
                    var q = a + ab * t;
                    var off = q - p;
                    off.Y = 0f;
                    if (off.LengthSquared() > 3f * 3f) continue;
                    // Out past the shelter's back, away from the road (the shelter faces the road).
                    var away = off.LengthSquared() > 1e-4f ? Vector3.Normalize(off) : Vector3.Zero;
                    float s = w.Dist[i] + t * (w.Dist[i + 1] - w.Dist[i]);
                    float need = 1.25f - off.Length();
                    list.Add((s - 3f, s + 3f, away * MathF.Max(0.2f, need)));
                    break;
                }
            }
            w.Detours = list.ToArray();
        }
    }

    static void Pavements(TrafficNetwork net, Polyline main, float from, float to, (TrafficJunction j, int arm)? a,
        (TrafficJunction j, int arm)? b, Dictionary<(TrafficJunction, int, int), WalkNode> nodes)
    {
        foreach (int side in new[] { 1, -1 })
        {
            var pts = new List<Vector3>(main.Offset(from, to, WalkOffset * side, 6f));
            // The side of the route's road a node lies on: right of the arm for an arm pointing along the road.
            WalkNode start = a is { } na ? nodes[(na.j, na.arm, side)] : net.Node(pts[0]);
            WalkNode end = b is { } nb ? nodes[(nb.j, nb.arm, -side)] : net.Node(pts[^1]);
            pts[0] = start.Position;
            pts[^1] = end.Position;
            net.Add(new Walkway { Points = pts.ToArray(), From = start, To = end, Pavement = true });
        }
    }

    static Vector3[] BendCorner(TrafficJunction j, int arm, Vector3 a, Vector3 b)
    {
        // The bend's centre lies diagonally out between the two arms, one corner radius along each.
        var centre = j.Position + (j.Out(arm) + j.RightOf(arm)) * RouteGenerator.CornerRadius;
        float r = (Vector3.Distance(a, centre) + Vector3.Distance(b, centre)) / 2f;
        float a0 = MathF.Atan2(a.Z - centre.Z, a.X - centre.X), a1 = MathF.Atan2(b.Z - centre.Z, b.X - centre.X);
        float da = a1 - a0;
        while (da > MathF.PI) da -= MathF.Tau;
        while (da < -MathF.PI) da += MathF.Tau;
        var pts = new Vector3[13];
        for (int i = 0; i <= 12; i++)
        {
            float t = a0 + da * i / 12f;
            pts[i] = new Vector3(centre.X + MathF.Cos(t) * r, a.Y, centre.Z + MathF.Sin(t) * r);
        }
        pts[0] = a;
        pts[^1] = b;
        return pts;
    }

    static Vector3[] Line(Vector3 a, Vector3 b)
    {
        int n = Math.Max(1, (int)(Vector3.Distance(a, b) / 3f));
        var pts = new Vector3[n + 1];
        for (int i = 0; i <= n; i++) pts[i] = Vector3.Lerp(a, b, i / (float)n);
        return pts;
    }

    /// <summary>A centre line with its distances, and the cuts the junctions make in it.</summary>
    sealed class Polyline
    {
        public readonly Vector3[] Points;
        public readonly float[] Dist;
        public float Length => Dist[^1];

        public Polyline(Vector3[] points)
        {
            Points = points;
            Dist = new float[points.Length];
            for (int i = 1; i < points.Length; i++) Dist[i] = Dist[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }

        public Vector3 At(float s)
        {
            int i = Index(s);
            float len = Dist[i + 1] - Dist[i];
            return Vector3.Lerp(Points[i], Points[i + 1], len > 1e-5f ? Math.Clamp((s - Dist[i]) / len, 0f, 1f) : 0f);
        }

        Vector3 Dir(float s)
        {
            int i = Index(s);
            var d = Points[i + 1] - Points[i];
            return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
        }

        int Index(float s)
        {
            int i = Array.BinarySearch(Dist, s);
            if (i < 0) i = ~i - 1;
            return Math.Clamp(i, 0, Points.Length - 2);
        }

        public float Nearest(Vector3 p)
        {
            int best = 0;
            float bd = float.MaxValue;
            for (int i = 0; i < Points.Length; i++)
            {
                float d = Vector3.DistanceSquared(Points[i], p);
                if (d < bd) { bd = d; best = i; }
            }
            return Dist[best];
        }

        /// <summary>Where the road, coming into a junction along its arm <paramref name="arm"/>, crosses the line
        /// <paramref name="distance"/> out from the centre.</summary>
        public float CutAt(TrafficJunction j, int arm, float sj, float distance, bool before)
        {
            var axis = j.Out(arm);
            float step = before ? -0.5f : 0.5f;
            for (float s = sj; s >= 0f && s <= Length; s += step)
                if (Vector3.Dot(At(s) - j.Position, axis) >= distance) return s;
            return before ? 0f : Length;
        }

        public float CutBefore(TrafficJunction j, int arm, float sj) => CutAt(j, arm, sj, j.StopLine[arm], before: true);

        public float CutAfter(TrafficJunction j, int arm, float sj) => CutAt(j, arm, sj, j.StopLine[arm], before: false);

        /// <summary>Points of the line from <paramref name="from"/> to <paramref name="to"/> moved sideways
        /// (positive to the right), about <paramref name="spacing"/> metres apart.</summary>
        public Vector3[] Offset(float from, float to, float lateral, float spacing = 2f)
        {
            int n = Math.Max(1, (int)MathF.Ceiling((to - from) / spacing));
            var pts = new Vector3[n + 1];
            for (int i = 0; i <= n; i++)
            {
                float s = from + (to - from) * i / n;
                var d = Dir(s);
                pts[i] = At(s) + new Vector3(d.Z, 0, -d.X) * lateral;
            }
            return pts;
        }
    }
}
