/*
 * Turns a route record into a finished RouteLayout in three stages. Generate has MakePlan choose
 * stands, villages and bend shapes, calls Trace until the waypoint chords add up to the route
 * length, and hands the result to Furnish. Trace walks a Turtle along the centre line, and
 * BuildDrivingLine derives the bus lane from it; Furnish then adds roads, plazas, stands,
 * buildings and props. Centre-line samples lie Step metres apart, so distances become list indices
 * by dividing by Step. Random draws come from two seeded generators, which makes the order of
 * draws part of the result.
 */
using System.Numerics;

namespace BusGame.Content.Routes;

/// <summary>
/// Builds a career route's world from its route record and a seed, the same every time: a start town, villages,
/// a destination town, country roads between them, the stands, waypoints, buildings and props. Traffic keeps to
/// the right; the bus drives in the kerb-side lane and stops in bays marked in that lane.
/// </summary>
public static class RouteGenerator
{
    /// <summary>Spacing of the driving line's samples, in metres.</summary>
    public const float Step = 2f;
    /// <summary>
    /// Two lanes fill TownRoadWidth. The driving line runs half a lane, 1.75 m, right of the centre
    /// line, so the kerb of a town street is another 1.75 m to its right.
    /// </summary>
    public const float LaneWidth = 3.5f;
    public const float TownRoadWidth = 7f;

    /// <summary>Side streets have a parking strip along each kerb outside their two lanes.</summary>
    public const float ParkingWidth = 2.2f;
    /// <summary>
    /// Comes to 7 + 2 * 2.2 = 11.4 m, so a side street's kerb lies 5.7 m from its centre line.
    /// </summary>
    public const float SideStreetWidth = TownRoadWidth + 2f * ParkingWidth;

    /// <summary>The asphalt circles at the streets' ends where traffic turns round: a side street's, and the wider
    /// ones at both ends of the route's road.</summary>
    public const float TurnaroundRadius = 8f, MainTurnaroundRadius = 12f;
    public const float CountryRoadWidth = 7.5f;
    /// <summary>
    /// RoadStrip.PavementWidth holds the same 4 m as its own literal. Change both together, or
    /// buildings, plazas and clearance checks will disagree about where the pavement ends.
    /// </summary>
    public const float PavementWidth = 4f;
    public const float CornerRadius = 18f;
    /// <summary>
    /// A target only: the driving length divided by this is rounded to a whole number of gaps, and
    /// Waypoints then spaces them evenly.
    /// </summary>
    public const float WaypointSpacing = 450f;
    public static readonly Vector2 BaySize = new(4.2f, 18f);

    static readonly string[] VillageNames =
    [
        "Vila Nova", "Santa Rita", "Boa Vista", "São José", "Rio Claro", "Monte Alto", "Campo Belo", "Água Branca",
        "Pedra Azul", "Três Pontes", "Alto Alegre", "Serra Verde",
    ];

    /// <summary>Lays out a route. <paramref name="stands"/> (2 to 8) overrides the number of stands the length calls for
    /// (short test routes).</summary>
    public static RouteLayout Generate(RouteInfo route, int? seed = null, int? stands = null)
    {
        // The default seed depends only on the route index: index 0 gives 7919, index 1 gives
        // 15838. A seed passed in replaces it.
        int s = seed ?? 7919 * (route.Index + 1);
        // The distance read-out counts straight lines between waypoints, so the country roads are stretched until
        // that sum is the route's length; the road itself ends up a little longer (its bends are not counted).
        var plan = MakePlan(route, new System.Random(s), stands);
        float country = plan.CountryTotal;
        var traced = Trace(plan, country);
        // Fixed from the first trace and kept through the passes below, so that successive chord
        // sums are measured over the same number of gaps and can be compared.
        int waypointCount = Math.Max(1, (int)MathF.Round(traced.DrivingLength / WaypointSpacing));
        // Each pass adds the shortfall to the country roads, as the towns have fixed lengths. With
        // a 10000 m route and chords of 9940 m, country grows by 60 m. Bends make the response
        // slightly less than one to one, hence the repeats; the loop ends within 2 m or after four
        // passes.
        for (int pass = 0; pass < 4; pass++)
        {
            float chords = ChordLength(Waypoints(traced.Driving, waypointCount));
            float error = route.LengthMeters - chords;
            if (MathF.Abs(error) < 2f) break;
            country += error;
            traced = Trace(plan, country);
        }
        // Furnishing draws from its own generator, so a change in how many numbers MakePlan uses
        // does not by itself shift the stream for buildings and props.
        return Furnish(route, plan, traced, waypointCount, new System.Random(s ^ 0x5bd1e995));
    }

    // ---- planning: which towns, how many stands, the shape of each country road ----

    sealed class Plan
    {
        public int StartStands, DestStands;
        public List<string> Villages = new();
        /// <summary>
        /// One shape per country leg, as a list of pieces. An arc uses radius (metres) and angle
        /// (degrees); a straight uses only weight, its share of the leg's straight length.
        /// </summary>
        public List<List<(bool arc, float radius, float angle, float weight)>> CountryShapes = new();
        public float CountryTotal;
    }

    /// <summary>
    /// Settles what Trace must keep constant between passes, which is why the random choices about
    /// the road's course are made here and none in Trace.
    /// </summary>
    static Plan MakePlan(RouteInfo route, System.Random rng, int? standCount)
    {
        float km = route.LengthMeters / 1000f;
        // A caller's number is held to 2 to 8, the computed one to 4 to 8. An 11 km route gives 4
        // + round(5 / 2.5) = 6 stands: two in each end town and one in each of two villages,
        // joined by three country legs.
        int stands = standCount is { } n ? Math.Clamp(n, 2, 8) : Math.Clamp(4 + (int)MathF.Round((km - 6f) / 2.5f), 4, 8);
        var p = new Plan
        {
            StartStands = stands >= 6 ? 2 : 1,
            DestStands = stands >= 5 ? 2 : 1,
        };
        // Villages take the stands left over, one apiece. Two stands leave no village; eight leave
        // four, well within the twelve names in the pool.
        int villages = stands - p.StartStands - p.DestStands;
        var pool = VillageNames.ToList();
        for (int i = 0; i < villages; i++)
        {
            int k = rng.Next(pool.Count);
            p.Villages.Add(pool[k]);
            // Removing the drawn name keeps two villages on a route from sharing it.
            pool.RemoveAt(k);
        }
        int legs = villages + 1;
        for (int l = 0; l < legs; l++)
        {
            var shape = new List<(bool, float, float, float)>();
            // Three or four arcs, with a straight before each and one after the last, so a leg
            // leaves and enters towns on straight road.
            int arcs = 3 + rng.Next(2);
            for (int a = 0; a < arcs; a++)
            {
                shape.Add((false, 0, 0, 0.5f + (float)rng.NextDouble()));
                float radius = 700f + (float)rng.NextDouble() * 800f;
                float angle = 6f + (float)rng.NextDouble() * 16f;
                shape.Add((true, radius, angle, 0));
            }
            shape.Add((false, 0, 0, 0.5f + (float)rng.NextDouble()));
            p.CountryShapes.Add(shape);
        }
        float fixedLength = StartTownLength + villages * VillageLength + DestTownLength;
        // What the towns do not use goes to the country, with at least 300 m per leg so that a
        // short route still has road between its towns. The start town takes about 492 m, a
        // village 400 m and the destination about 502 m.
        p.CountryTotal = MathF.Max(legs * 300f, route.LengthMeters - fixedLength);
        return p;
    }

    // Town templates (lengths along the road centre line).
    const float StartFirstStraight = 200f; // to the turning junction
    const float StartSecondStraight = 300f; // from it to the edge of town
    const float VillageLength = 400f;
    const float DestFirstStraight = 250f;
    const float DestSecondStraight = 260f;
    const float DestEndAfterTurn = 240f; // the route ends here, the street goes on a little
    /// <summary>
    /// A corner replaces the last 18 m before the junction and the first 18 m after it by a quarter
    /// circle of about 28.3 m. The two town lengths below therefore subtract CornerRadius twice and
    /// add this once.
    /// </summary>
    static float CornerArc => CornerRadius * MathF.PI / 2f;
    static float StartTownLength => StartFirstStraight - CornerRadius + CornerArc + StartSecondStraight - CornerRadius;
    static float DestTownLength => DestFirstStraight - CornerRadius + CornerArc + DestSecondStraight - CornerRadius;

    // ---- tracing the centre line ----

    sealed class Traced
    {
        /// <summary>
        /// Sample i lies i * Step metres along the centre line. BuildDrivingLine and Furnish index
        /// by distance on that basis, so nothing may be inserted or dropped here.
        /// </summary>
        public List<(Vector3 p, float heading, int zone)> Centre = new(); // zone: town index, or -1 in the country
        public List<PathPoint> Driving = new();
        public float DrivingLength;
        public List<Junction> Junctions = new();
        /// <summary>
        /// Kept in route order, because Furnish makes the last mark the final stand. The distances
        /// start out on the centre line, and BuildDrivingLine overwrites them with driving-line
        /// distances.
        /// </summary>
        public List<(int town, float centreDistance)> StandMarks = new(); // stands by centre-line distance
        public List<(string name, bool village, float from, float to)> Towns = new();
        public float EndCentreDistance;
    }

    /// <summary>
    /// A pen that draws the centre line piece by piece. Pos, Heading and S describe the end of what
    /// has been drawn; each piece starts there and moves them on, adding samples to the shared
    /// Traced on the way.
    /// </summary>
    sealed class Turtle(Traced t)
    {
        public Vector3 Pos;
        public float Heading;
        public float S;
        /// <summary>
        /// Distance of the next sample, carried across pieces so the spacing does not restart at a
        /// join. After a 5 m straight from zero the samples are at 0, 2 and 4; the next piece puts
        /// its first one 1 m in.
        /// </summary>
        float _nextSample;
        /// <summary>
        /// Stamped on the samples as they are added, so it must be set before the piece is drawn.
        /// Strips later cuts the road where this value changes.
        /// </summary>
        public int Zone = -1;

        static Vector3 Fwd(float h) => new(MathF.Sin(h * MathF.PI / 180f), 0, MathF.Cos(h * MathF.PI / 180f));
        static Vector3 Right(float h) => new(MathF.Cos(h * MathF.PI / 180f), 0, -MathF.Sin(h * MathF.PI / 180f));

        public void Straight(float length)
        {
            if (length <= 0) return;
            var start = Pos;
            while (_nextSample <= S + length)
            {
                float u = _nextSample - S;
                t.Centre.Add((start + Fwd(Heading) * u, Heading, Zone));
                _nextSample += Step;
            }
            Pos = start + Fwd(Heading) * length;
            S += length;
        }

        /// <summary>Arc turning right for a positive angle (degrees).</summary>
        public void Arc(float radius, float angleDeg)
        {
            if (MathF.Abs(angleDeg) < 1e-3f) return;
            float sign = MathF.Sign(angleDeg);
            float length = radius * MathF.Abs(angleDeg) * MathF.PI / 180f;
            // The circle's centre lies one radius to the side of the turn, and points are found by
            // stepping back from it along the turned right vector. Heading 0 at the origin, radius
            // 18 and +90 degrees give centre (18, 0, 0) and end (18, 0, 18).
            var centre = Pos + Right(Heading) * radius * sign;
            float h0 = Heading;
            while (_nextSample <= S + length)
            {
                float u = _nextSample - S;
                float h = h0 + sign * (u / radius) * 180f / MathF.PI;
                t.Centre.Add((centre - Right(h) * radius * sign, h, Zone));
                _nextSample += Step;
            }
            // The heading is left unwrapped, so it may pass 360 or go below zero. BuildDrivingLine
            // relies on this when it interpolates headings linearly between neighbouring samples.
            Heading = h0 + angleDeg;
            Pos = centre - Right(Heading) * radius * sign;
            S += length;
        }

        /// <summary>A right-angle corner at a junction <paramref name="toJunction"/> ahead.</summary>
        public Vector3 Corner(float toJunction, bool right)
        {
            // The arc is tangent to both streets, so it starts 18 m short of the junction and ends
            // 18 m past it on the new street. The junction itself is where the two centre lines
            // cross, not a point on the road drawn.
            Straight(toJunction - CornerRadius);
            var junction = Pos + Fwd(Heading) * CornerRadius;
            Arc(CornerRadius, right ? 90f : -90f);
            return junction;
        }

        /// <summary>
        /// A point on the current heading without moving the pen. Junctions must be placed with
        /// this before the Straight or Corner call that passes them.
        /// </summary>
        public Vector3 Ahead(float d) => Pos + Fwd(Heading) * d;
    }

    /// <summary>
    /// Draws the whole route for a given country length. It uses no random numbers, so Generate can
    /// call it again with another length and get the same towns and the same order of pieces.
    /// </summary>
    static Traced Trace(Plan plan, float countryTotal)
    {
        var t = new Traced();
        var tu = new Turtle(t) { Heading = 0f, Pos = Vector3.Zero };
        int townIndex = 0;

        // Start town: north along the main street, right at the lights, east out of town.
        tu.Zone = townIndex;
        float townFrom = tu.S;
        t.StandMarks.Add((townIndex, tu.S + 90f));
        t.Junctions.Add(new Junction(tu.Ahead(StartFirstStraight), tu.Heading, TownRoadWidth + 2 * PavementWidth, true));
        tu.Corner(StartFirstStraight, right: true);
        // Corner leaves the pen 18 m past the junction, so taking CornerRadius off S gives a zero
        // point at the junction. The second stand is then 130 m and the next junction 220 m from
        // the turn, in both cases measured along the new street.
        float afterTurn = tu.S - CornerRadius;
        if (plan.StartStands > 1) t.StandMarks.Add((townIndex, afterTurn + 130f));
        t.Junctions.Add(new Junction(tu.Ahead(220f - CornerRadius), tu.Heading, TownRoadWidth + 2 * PavementWidth, false));
        tu.Straight(StartSecondStraight - CornerRadius);
        t.Towns.Add(("start", false, townFrom, tu.S));
        // Towns are appended in the order of this index, which lets the zone of a sample and the
        // town of a stand mark serve as positions in the Towns list.
        townIndex++;

        int legs = plan.CountryShapes.Count;
        for (int leg = 0; leg < legs; leg++)
        {
            tu.Zone = -1;
            Country(tu, plan.CountryShapes[leg], countryTotal / legs);
            // There is one more leg than there are villages, so the last leg runs straight on into
            // the destination town.
            if (leg < plan.Villages.Count)
            {
                // A village lies along whatever heading the leg ended on: lights 120 m in, the
                // stand at 230 m, a plain junction at 330 m and the edge at 400 m.
                tu.Zone = townIndex;
                float from = tu.S;
                t.Junctions.Add(new Junction(tu.Ahead(120f), tu.Heading, TownRoadWidth + 2 * PavementWidth, true));
                t.StandMarks.Add((townIndex, from + 230f));
                t.Junctions.Add(new Junction(tu.Ahead(330f), tu.Heading, TownRoadWidth + 2 * PavementWidth, false));
                tu.Straight(VillageLength);
                t.Towns.Add((plan.Villages[leg], true, from, tu.S));
                townIndex++;
            }
        }

        // Destination town: through the lights, left at the next junction, the final stand on that street.
        tu.Zone = townIndex;
        float destFrom = tu.S;
        t.Junctions.Add(new Junction(tu.Ahead(90f), tu.Heading, TownRoadWidth + 2 * PavementWidth, true));
        if (plan.DestStands > 1) t.StandMarks.Add((townIndex, destFrom + 170f));
        t.Junctions.Add(new Junction(tu.Ahead(DestFirstStraight), tu.Heading, TownRoadWidth + 2 * PavementWidth, false));
        tu.Corner(DestFirstStraight, right: false);
        float afterLeft = tu.S - CornerRadius;
        t.StandMarks.Add((townIndex, afterLeft + 140f));
        // The bus route ends 240 m after the left turn while the street is drawn to 260 m, so
        // about 20 m of road remains beyond the last driving point.
        t.EndCentreDistance = afterLeft + DestEndAfterTurn;
        tu.Straight(DestSecondStraight - CornerRadius);
        t.Towns.Add(("destination", false, destFrom, tu.S));

        BuildDrivingLine(t);
        return t;
    }

    /// <summary>
    /// Draws one leg so that its pieces add up to the given length, whatever the planned arcs come
    /// to.
    /// </summary>
    static void Country(Turtle tu, List<(bool arc, float radius, float angle, float weight)> shape, float length)
    {
        float arcLength = 0, weights = 0;
        foreach (var p in shape)
        {
            if (p.arc) arcLength += p.radius * p.angle * MathF.PI / 180f;
            else weights += p.weight;
        }
        // Arcs take at most 60 % of the road; the rest is straight.
        float arcScale = arcLength > length * 0.6f ? length * 0.6f / arcLength : 1f;
        // Too much arc is cut by shrinking the angles, not the radii, so curves stay as wide as
        // planned. With a 1000 m leg and 900 m of arcs the scale is 0.667: 600 m of arcs and 400 m
        // of straights, shared out by weight.
        float straight = length - arcLength * arcScale;
        foreach (var p in shape)
        {
            if (!p.arc) { tu.Straight(straight * p.weight / weights); continue; }
            // Steer back towards east so the road never doubles back on itself.
            float dev = tu.Heading - 90f;
            // More than 20 degrees off east forces a turn back. Within that band the parity of the
            // radius times 13 picks the side: 1000 gives 13000, even, so right. Taking it from the
            // planned radius spares a random draw that would differ between traces. As arcs are
            // under 22 degrees, the heading stays within about 42 degrees of east.
            float sign = dev > 20f ? -1f : dev < -20f ? 1f : (((int)(p.radius * 13) & 1) == 0 ? 1f : -1f);
            tu.Arc(p.radius, sign * p.angle * arcScale);
        }
    }

    static void BuildDrivingLine(Traced t)
    {
        // Offset the centre line into the kerb-side lane, then resample it evenly.
        var raw = new List<(Vector3 p, float h)>(t.Centre.Count);
        foreach (var c in t.Centre)
        {
            // The offset changes lengths on bends: an 18 m corner becomes 16.25 m to the right
            // (about 25.5 m of road) and 19.75 m to the left (about 31.0 m). That is why the
            // points need resampling to even steps.
            var right = new Vector3(MathF.Cos(c.heading * MathF.PI / 180f), 0, -MathF.Sin(c.heading * MathF.PI / 180f));
            raw.Add((c.p + right * (LaneWidth / 2f), c.heading));
        }
        // Centre-line distance of each raw sample is index * Step; the route ends at EndCentreDistance.
        int last = Math.Min(raw.Count - 1, (int)(t.EndCentreDistance / Step));
        // Running length along the offset line, by raw sample index. It serves both to find the
        // segment for each resampled distance and to convert the stand marks below.
        var cum = new float[last + 1];
        for (int i = 1; i <= last; i++) cum[i] = cum[i - 1] + Vector3.Distance(raw[i - 1].p, raw[i].p);
        t.DrivingLength = cum[last];
        int j = 0;
        for (float d = 0; d <= t.DrivingLength + 1e-3f; d += Step)
        {
            while (j < last - 1 && cum[j + 1] < d) j++;
            // The floor avoids dividing by zero if two raw points coincide. The search above stops
            // at last - 1, so index j + 1 stays inside the array.
            float seg = MathF.Max(1e-4f, cum[j + 1] - cum[j]);
            float u = Math.Clamp((d - cum[j]) / seg, 0f, 1f);
            var p = Vector3.Lerp(raw[j].p, raw[j + 1].p, u);
            float h = raw[j].h + (raw[j + 1].h - raw[j].h) * u;
            t.Driving.Add(new PathPoint(p, h, d));
        }
        // Adds the exact end when the even steps stop short of it. The last gap can therefore be
        // under 2 m: a length of 101 gives samples 0 to 100 and then one at 101.
        if (t.Driving[^1].Distance < t.DrivingLength - 1e-3f)
            t.Driving.Add(new PathPoint(raw[last].p, raw[last].h, t.DrivingLength));
        // Stand marks were given on the centre line: map them to driving-line distances.
        for (int k = 0; k < t.StandMarks.Count; k++)
        {
            // Sample index is centre distance over Step, so a mark at 90 m reads cum[45]. From
            // here on the tuple's centreDistance field holds a driving-line distance, which is
            // what Furnish passes to MakeStand.
            int i = Math.Clamp((int)(t.StandMarks[k].centreDistance / Step), 0, last);
            t.StandMarks[k] = (t.StandMarks[k].town, cum[i]);
        }
    }

    // ---- furnishing: stands, waypoints, strips, buildings, props ----

    static RouteLayout Furnish(RouteInfo route, Plan plan, Traced t, int waypointCount, System.Random rng)
    {
        // Every random draw below comes from one generator in sequence: stands first, then the
        // roads in list order. Adding, removing or reordering a draw changes everything generated
        // after it for the same seed.
        var layout = new RouteLayoutBuilder(route, t.Driving);

        var towns = new List<TownSite>();
        for (int i = 0; i < t.Towns.Count; i++)
        {
            var (name, village, from, to) = t.Towns[i];
            // Trace writes the keys "start" and "destination" for the end towns; here they become
            // the route's own names. Village names pass through unchanged.
            string display = name == "start" ? route.Start : name == "destination" ? route.Destination : name;
            var mid = t.Centre[Math.Clamp((int)((from + to) / 2f / Step), 0, t.Centre.Count - 1)].p;
            towns.Add(new TownSite(display, village, layout.CentreToDriving(from, t), layout.CentreToDriving(to, t), mid));
        }

        var stands = new List<StandSite>();
        for (int i = 0; i < t.StandMarks.Count; i++)
        {
            bool final = i == t.StandMarks.Count - 1;
            stands.Add(MakeStand(layout, i, final, towns[t.StandMarks[i].town].Name, t.StandMarks[i].centreDistance, rng));
        }

        // The order matters: road ends are read from the strips, and the clearance grid needs both
        // before any building or tree is tested against it.
        var roads = Strips(t);
        var ends = RoadEnds(roads);
        var buildings = new List<BuildingLot>();
        var props = new List<PropSite>();
        var clearance = new RoadClearance(roads, ends);
        // Each town keeps a square by its main street; its place is held while the buildings go up round it.
        var plazas = Plazas(layout, towns, t.Junctions, stands);
        foreach (var p in plazas) buildings.Add(new BuildingLot(p.Centre, new Vector3(p.Size.X, 1f, p.Size.Y), p.HeadingDeg, BuildingKind.House, -1));
        int side = 0;
        foreach (var road in roads)
        {
            // Side streets are numbered in the order met, and DistrictOf uses the number to choose
            // industrial ones. Main-road strips come first in the list, so their lots claim ground
            // before those of the side streets.
            if (road.Kind == RoadKind.CountryRoad) CountrySide(road, clearance, props, buildings, rng);
            else TownSide(road, road.Kind == RoadKind.SideStreet ? side++ : -1, clearance, t.Junctions, stands, towns, buildings, props, rng);
        }
        buildings.RemoveAll(b => b.Variant < 0);

        var waypoints = Waypoints(t.Driving, waypointCount);
        var (min, max) = Extent(roads, buildings);
        return new RouteLayout
        {
            Route = route,
            DrivingLine = t.Driving,
            Roads = roads,
            Junctions = t.Junctions,
            Towns = towns,
            Stands = stands,
            Waypoints = waypoints,
            RoadEnds = ends,
            Plazas = plazas,
            Buildings = buildings,
            Props = props,
            Spawn = t.Driving[0],
            Extent = (min, max),
        };
    }

    sealed class RouteLayoutBuilder(RouteInfo route, List<PathPoint> driving)
    {
        public RouteInfo Route => route;
        public List<PathPoint> Driving => driving;

        public PathPoint At(float d)
        {
            // Works because driving samples are Step apart: the nearest index is the rounded
            // quotient, within about a metre of the distance asked for. Distances off either end
            // give the first or last point.
            int i = Math.Clamp((int)MathF.Round(d / Step), 0, driving.Count - 1);
            return driving[i];
        }

        /// <summary>
        /// Scales by the ratio of the two total lengths. The destination town reaches past the
        /// route's end, and the clamp brings its far edge back to the driving length.
        /// </summary>
        public float CentreToDriving(float centreDistance, Traced t)
        {
            // Close enough for town extents: the lane offset only changes lengths on bends.
            return Math.Clamp(centreDistance * (t.DrivingLength / MathF.Max(1f, t.EndCentreDistance)), 0, t.DrivingLength);
        }
    }

    /// <summary>
    /// Places everything at a stand relative to one driving-line sample and its two direction
    /// vectors. Positions are laid out on a straight tangent, so a stand belongs on a straight
    /// stretch of street.
    /// </summary>
    static StandSite MakeStand(RouteLayoutBuilder layout, int index, bool final, string town, float distance, System.Random rng)
    {
        var at = layout.At(distance);
        var f = at.Forward;
        var r = at.Right;
        var bay = at.Position + r * 0.25f;
        float kerb = LaneWidth / 2f; // from the driving line to the kerb
        var shelter = at.Position + r * (kerb + 2.6f) + f * 1.5f;
        var spawns = new List<Vector3>();
        // Nobody waits at the final stand, so its spawn list stays empty, and no random numbers
        // are drawn for it.
        if (!final)
        {
            int n = 2 + rng.Next(5); // 2 to 6
            for (int k = 0; k < n; k++)
            {
                // Splits 10 m of kerb into n equal slots and puts one passenger near the middle of
                // each, moved by up to 0.4 m. With n = 2 the middles are -2.5 and +2.5 m from the
                // stand.
                float along = -5f + 10f * (k + 0.5f) / n + ((float)rng.NextDouble() - 0.5f) * 0.8f;
                float side = kerb + 0.9f + (float)rng.NextDouble() * 0.7f;
                spawns.Add(at.Position + r * side + f * along);
            }
        }
        // Here side is measured from the kerb, not from the driving line. The walks stay 2.4 to
        // 3.7 m beyond it, inside the 4 m pavement.
        Vector3 P(float side, float along) => at.Position + r * (kerb + side) + f * along;
        var walks = new List<IReadOnlyList<Vector3>>
        {
            new[] { P(2.4f, 8f), P(2.6f, 22f), P(3.2f, 36f) },
            new[] { P(2.4f, -8f), P(2.6f, -22f), P(3.2f, -36f) },
            new[] { P(3.5f, 4f), P(3.6f, 16f), P(3.7f, 30f) },
        };
        return new StandSite(index, final, town, distance, bay, at.HeadingDeg, BaySize, shelter, spawns, walks);
    }

    /// <summary>
    /// Sums straight lines between successive points, so bends between waypoints are cut short.
    /// Fewer than two points give zero.
    /// </summary>
    static float ChordLength(List<Vector3> points)
    {
        float sum = 0;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    /// <summary>
    /// Returns count + 1 points, with the line's two ends included exactly. Inner ones snap to the
    /// nearest sample: 9000 m in 20 gaps puts the first at 450 m, index 225. The count must be at
    /// least 1, which Generate ensures.
    /// </summary>
    static List<Vector3> Waypoints(List<PathPoint> line, int count)
    {
        float total = line[^1].Distance;
        var wp = new List<Vector3> { line[0].Position };
        float spacing = total / count;
        for (int i = 1; i < count; i++)
        {
            int k = Math.Clamp((int)MathF.Round(i * spacing / Step), 0, line.Count - 1);
            wp.Add(line[k].Position);
        }
        wp.Add(line[^1].Position);
        return wp;
    }

    /// <summary>The start town's main street carries on behind the spawn point, so the bus does not start at the
    /// end of the world.</summary>
    const float StreetBehindStart = 120f;

    static List<RoadStrip> Strips(Traced t)
    {
        var strips = new List<RoadStrip>();
        var behind = new List<Vector3>();
        // Runs from z = -120 up to the origin, where the route starts heading north. Being added
        // first, its first point is the one RoadEnds takes as the start of the main road.
        for (float d = StreetBehindStart; d > 0f; d -= Step) behind.Add(new Vector3(0, 0, -d));
        behind.Add(Vector3.Zero);
        strips.Add(new RoadStrip(RoadKind.TownStreet, behind, TownRoadWidth));
        var current = new List<Vector3>();
        int zone = int.MinValue;
        foreach (var c in t.Centre)
        {
            bool country = c.zone < 0;
            int z = country ? -1 : c.zone;
            // A change of zone closes the strip, and the sample that triggers it is shared by
            // both. The starting zone matches no real one, and the count check keeps an empty
            // strip from being added for the first sample.
            if (z != zone && current.Count > 0)
            {
                current.Add(c.p); // strips meet without a gap
                strips.Add(new RoadStrip(zone < 0 ? RoadKind.CountryRoad : RoadKind.TownStreet, current, zone < 0 ? CountryRoadWidth : TownRoadWidth));
                current = new List<Vector3>();
            }
            zone = z;
            current.Add(c.p);
        }
        if (current.Count > 1)
            strips.Add(new RoadStrip(zone < 0 ? RoadKind.CountryRoad : RoadKind.TownStreet, current, zone < 0 ? CountryRoadWidth : TownRoadWidth));

        // Side streets at every junction, on the arms the route does not use.
        foreach (var j in t.Junctions)
        {
            float w = SideStreetWidth;
            foreach (float arm in new[] { 90f, -90f, 0f, 180f })
            {
                float h = j.HeadingDeg + arm;
                var dir = new Vector3(MathF.Sin(h * MathF.PI / 180f), 0, MathF.Cos(h * MathF.PI / 180f));
                // 24 m out is past the 18 m where a corner arc rejoins the straight, so an arm the
                // route uses has a centre sample close by. A turning junction thus gets two side
                // streets on its free arms, and a straight-through one gets them left and right.
                var probe = j.Position + dir * (CornerRadius + 6f);
                if (NearCentre(t, probe, TownRoadWidth)) continue; // the route runs that way
                var pts = new List<Vector3>();
                // Starts half a street width, 5.7 m, from the junction's middle and steps by 2 m,
                // so the last point falls at 149.7 m.
                for (float d = w / 2f; d <= 150f; d += Step) pts.Add(j.Position + dir * d);
                strips.Add(new RoadStrip(RoadKind.SideStreet, pts, w));
            }
        }
        return strips;
    }

    /// <summary>The dead ends of the road network, where traffic turns round: both ends of the route's road and the
    /// far end of every side street.</summary>
    static List<RoadEnd> RoadEnds(List<RoadStrip> roads)
    {
        var ends = new List<RoadEnd>();
        RoadStrip? first = null, last = null;
        foreach (var r in roads)
        {
            if (r.Kind == RoadKind.SideStreet)
            {
                ends.Add(End(r.Centre[^2], r.Centre[^1], r.Width));
                continue;
            }
            first ??= r;
            last = r;
        }
        // The points are passed inner first, so the heading points out of the network. This
        // depends on Strips listing the main road in route order, as the first and last strips
        // that are not side streets supply its two ends.
        if (first is not null) ends.Add(End(first.Centre[1], first.Centre[0], first.Width, main: true));
        if (last is not null) ends.Add(End(last.Centre[^2], last.Centre[^1], last.Width, main: true));
        return ends;
    }

    static RoadEnd End(Vector3 before, Vector3 end, float width, bool main = false)
    {
        // Atan2 takes X before Z to match headings where 0 is +Z and 90 is +X. From (0, 0, -118)
        // to (0, 0, -120) it gives 180, away from the town.
        var d = end - before;
        return new RoadEnd(end, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, width, main);
    }

    static bool NearCentre(Traced t, Vector3 p, float within)
    {
        foreach (var c in t.Centre)
            if (Vector3.DistanceSquared(c.p, p) < within * within) return true;
        return false;
    }

    /// <summary>A grid of road samples for fast "is this spot clear of the road" checks.</summary>
    sealed class RoadClearance
    {
        const float Cell = 25f;
        readonly Dictionary<(int, int), List<(Vector3 p, float halfWidth)>> _grid = new();

        public RoadClearance(List<RoadStrip> roads, List<RoadEnd> ends)
        {
            // Roads are stored as overlapping discs round their samples. The radius includes the
            // pavement: 7.5 m for a town street, 9.7 m for a side street, 3.75 m for a country
            // road; turning circles get 2 m extra.
            foreach (var e in ends) Add(e.TurnaroundCentre, e.Radius + 2f);
            foreach (var r in roads)
            {
                float hw = r.Width / 2f + r.PavementWidth;
                foreach (var p in r.Centre) Add(p, hw);
            }
        }

        void Add(Vector3 p, float hw)
        {
            var key = ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));
            if (!_grid.TryGetValue(key, out var list)) _grid[key] = list = new();
            list.Add((p, hw));
        }

        /// <summary>True when a disc of <paramref name="radius"/> at <paramref name="p"/> stays off every road and pavement.</summary>
        public bool Clear(Vector3 p, float radius)
        {
            int cx = (int)MathF.Floor(p.X / Cell), cz = (int)MathF.Floor(p.Z / Cell);
            // The loops look one cell further than this reach. For a small radius that is two
            // cells each way, so a sample left out is over 50 m off, far more than the largest
            // stored disc of 14 m.
            int reach = 1 + (int)(radius / Cell);
            for (int dx = -reach - 1; dx <= reach + 1; dx++)
                for (int dz = -reach - 1; dz <= reach + 1; dz++)
                {
                    if (!_grid.TryGetValue((cx + dx, cz + dz), out var list)) continue;
                    foreach (var (q, hw) in list)
                    {
                        float d = MathF.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Z - q.Z) * (p.Z - q.Z));
                        if (d < radius + hw) return false;
                    }
                }
            return true;
        }
    }

    /// <summary>A square for each town, beside its main street across from the stands, clear of the junctions.</summary>
    static List<Plaza> Plazas(RouteLayoutBuilder layout, List<TownSite> towns, List<Junction> junctions, List<StandSite> stands)
    {
        var list = new List<Plaza>();
        foreach (var town in towns)
        {
            var size = town.IsVillage ? new Vector2(30f, 24f) : new Vector2(44f, 34f);
            float mid = (town.StartDistance + town.EndDistance) / 2f;
            for (int k = 0; k < 8; k++)
            {
                // Tries the middle of the town first, then 25, 50 and 75 m ahead and behind.
                // Integer division makes k = 2 and 3 give +25 and -25; k = 1 repeats the middle. A
                // town where all eight fail gets no plaza.
                float s = mid + (k % 2 == 0 ? 1f : -1f) * (k / 2) * 25f;
                var at = layout.At(s);
                // Counted leftwards from the driving line: 1.75 m to the centre line, 3.5 m to the
                // far kerb, 4 m of pavement, a 1.5 m gap and half the depth. For a 34 m deep
                // square that is 27.75 m.
                float off = LaneWidth / 2f + TownRoadWidth / 2f + PavementWidth + 1.5f + size.Y / 2f;
                var centre = at.Position - at.Right * off;
                if (!FarFrom(centre, junctions, 26f + size.X / 2f) || !FarFromStands(centre, stands, 12f + size.X / 2f)) continue;
                list.Add(new Plaza(centre, at.HeadingDeg + 90f, size, town.Name));
                break;
            }
        }
        return list;
    }

    enum District { Centre, Shops, Suburb, Industry, Village }

    /// <summary>
    /// Judges a spot by the nearest town's centre, and the order of the tests decides. Industry is
    /// checked before distance, so side streets 1, 4, 7 and so on are industrial along their length
    /// unless the nearest town is a village. Other side streets near the centre count as Shops.
    /// </summary>
    static District DistrictOf(Vector3 p, bool sideStreet, int sideIndex, List<TownSite> towns)
    {
        TownSite? town = null;
        float best = float.MaxValue;
        foreach (var t in towns)
        {
            float d = Vector3.DistanceSquared(t.Centre, p);
            if (d < best) { best = d; town = t; }
        }
        if (town is null || town.IsVillage) return District.Village;
        float dist = MathF.Sqrt(best);
        if (sideStreet && sideIndex % 3 == 1) return District.Industry;
        if (dist < 110f && !sideStreet) return District.Centre;
        if (dist < 200f) return District.Shops;
        return District.Suburb;
    }

    /// <summary>
    /// Walks the strip once for its right side and once for its left, with separate running
    /// distances for lamps and lots. Each candidate is tested against junctions, stands, roads and
    /// earlier lots, and is dropped rather than moved when it fails.
    /// </summary>
    static void TownSide(RoadStrip road, int sideIndex, RoadClearance clear, List<Junction> junctions, List<StandSite> stands, List<TownSite> towns,
        List<BuildingLot> buildings, List<PropSite> props, System.Random rng)
    {
        var pts = road.Centre;
        if (pts.Count < 2) return;
        bool village = IsVillage(pts[pts.Count / 2], towns);
        bool sideStreet = road.Kind == RoadKind.SideStreet;
        float half = road.Width / 2f;
        foreach (float side in new[] { 1f, -1f })
        {
            float d = 0;
            float lampNext = 6f;
            float lotNext = 4f + (float)rng.NextDouble() * 6f;
            for (int i = 1; i < pts.Count; i++)
            {
                var a = pts[i - 1];
                var b = pts[i];
                float seg = Vector3.Distance(a, b);
                d += seg;
                var f = Vector3.Normalize(b - a);
                // Points away from the road on the side being furnished. Lots and lamps use
                // heading - 90 * side to face back: on a street heading 0, the right-hand side
                // faces -90, towards the carriageway.
                var r = new Vector3(f.Z, 0, -f.X) * side;
                float heading = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;

                if (d >= lampNext)
                {
                    // Advances by a fixed 30 m even when the lamp is then skipped, so lamps beyond
                    // a junction or stand keep the same rhythm.
                    lampNext += 30f;
                    var lamp = b + r * (half + 0.6f);
                    if (FarFrom(lamp, junctions, 10f) && FarFromStands(lamp, stands, 12f))
                        props.Add(new PropSite(PropKind.LampPost, lamp, heading - 90f * side, 0));
                }
                if (d < lotNext) continue;
                var district = DistrictOf(b, sideStreet, sideIndex, towns);
                var (kind, width, depth, height) = PickBuilding(district, rng);
                // Houses stand back behind a front garden.
                float setback = half + PavementWidth + 1.5f + (kind == BuildingKind.House ? 6f : 0f) + depth / 2f;
                // Moves the lot on by half its width, so it begins at the current sample and
                // extends ahead. That matches lotNext, which allows for the whole width from here.
                var centre = b + f * (width / 2f) + r * setback;
                float radius = MathF.Max(width, depth) * 0.55f;
                // Set before the tests, so a rejected lot still uses up its frontage. The town gap
                // is at least 0.6 m, just over the 0.5 m margin in RectanglesTouch, so neighbours
                // on a straight street do not block each other.
                lotNext = d + width + (village ? 3f + (float)rng.NextDouble() * 12f : 0.6f + (float)rng.NextDouble() * 2.5f);
                if (!FarFrom(centre, junctions, 20f + radius) || !FarFromStands(centre, stands, 12f + radius)) continue;
                var front = new BuildingLot(centre, new Vector3(width, height, depth), heading - 90f * side, kind, rng.Next(8));
                if (!ClearOfRoads(clear, front) || Overlaps(buildings, front)) continue;
                buildings.Add(front);
                // A second row behind the street front makes a town skyline rather than a film set.
                if (district is District.Centre or District.Shops && rng.NextDouble() < 0.75)
                {
                    // Drawn from the Centre mix even in the Shops district and made 1.2 times as
                    // tall, so it shows above the front row. It stands 4 m behind the front lot's
                    // rear wall and is tested separately, so the front lot stays if this one
                    // fails.
                    var (bk, bw, bd, bh) = PickBuilding(District.Centre, rng);
                    var back = centre + r * (depth / 2f + 4f + bd / 2f);
                    var behind = new BuildingLot(back, new Vector3(bw, bh * 1.2f, bd), heading - 90f * side, bk, rng.Next(8));
                    if (ClearOfRoads(clear, behind) && !Overlaps(buildings, behind)) buildings.Add(behind);
                }
                if (village && rng.NextDouble() < 0.35)
                {
                    var tree = b + r * (half + PavementWidth + 0.5f) + f * (width + 1f);
                    if (clear.Clear(tree, 0.5f)) props.Add(new PropSite(PropKind.Tree, tree, (float)rng.NextDouble() * 360f, rng.Next(3)));
                }
            }
        }
    }

    /// <summary>
    /// Goes by the nearest town centre, like DistrictOf. TownSide asks once, for the strip's middle
    /// sample, so the gaps and trees follow one style along the whole strip.
    /// </summary>
    static bool IsVillage(Vector3 p, List<TownSite> towns)
    {
        TownSite? nearest = null;
        float best = float.MaxValue;
        foreach (var t in towns)
        {
            float d = Vector3.DistanceSquared(t.Centre, p);
            if (d < best) { best = d; nearest = t; }
        }
        return nearest?.IsVillage ?? false;
    }

    /// <summary>What stands where: towers, offices and flats in the centre, shops with flats above along the busy
    /// stretch, houses with gardens out in the suburbs and the villages, sheds and works on an industrial street.</summary>
    static (BuildingKind, float width, float depth, float height) PickBuilding(District district, System.Random rng)
    {
        // One roll is compared with rising thresholds, so the shares are the differences: in a
        // village 68 % houses, 22 % shops and 10 % warehouses. Width, depth and height are then
        // drawn in that order, four draws per call in all.
        double roll = rng.NextDouble();
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        switch (district)
        {
            case District.Village:
                if (roll < 0.68) return (BuildingKind.House, R(9, 14), R(9, 12), R(5, 8));
                if (roll < 0.9) return (BuildingKind.Shop, R(10, 18), R(10, 14), R(4.5f, 7));
                return (BuildingKind.Warehouse, R(16, 26), R(14, 20), R(6, 9));
            case District.Suburb:
                if (roll < 0.72) return (BuildingKind.House, R(9, 13), R(9, 12), R(5, 8));
                if (roll < 0.88) return (BuildingKind.Apartment, R(14, 20), R(12, 16), R(9, 15));
                return (BuildingKind.Shop, R(10, 16), R(10, 14), R(5, 8));
            case District.Industry:
                if (roll < 0.8) return (BuildingKind.Warehouse, R(20, 34), R(18, 28), R(7, 11));
                return (BuildingKind.Office, R(14, 20), R(12, 16), R(9, 15));
            case District.Shops:
                if (roll < 0.5) return (BuildingKind.Shop, R(10, 18), R(10, 16), R(6, 12));
                if (roll < 0.88) return (BuildingKind.Apartment, R(14, 24), R(12, 18), R(12, 24));
                return (BuildingKind.Office, R(16, 26), R(14, 20), R(15, 30));
            default:
                if (roll < 0.3) return (BuildingKind.Shop, R(10, 18), R(10, 16), R(9, 15));
                if (roll < 0.58) return (BuildingKind.Apartment, R(14, 24), R(12, 18), R(15, 30));
                if (roll < 0.9) return (BuildingKind.Office, R(16, 28), R(14, 22), R(18, 45));
                return (BuildingKind.Tower, R(18, 26), R(18, 26), R(45, 75));
        }
    }

    /// <summary>
    /// Scatters trees and the odd farm along one country leg. Distances start again at zero for
    /// each strip, so the first farm comes 300 to 900 m after a town and later ones 500 to 1400 m
    /// apart.
    /// </summary>
    static void CountrySide(RoadStrip road, RoadClearance clear, List<PropSite> props, List<BuildingLot> buildings, System.Random rng)
    {
        var pts = road.Centre;
        float d = 0, treeNext = 10f, farmNext = 300f + (float)rng.NextDouble() * 600f;
        for (int i = 1; i < pts.Count; i++)
        {
            var f = Vector3.Normalize(pts[i] - pts[i - 1]);
            d += Vector3.Distance(pts[i - 1], pts[i]);
            var r = new Vector3(f.Z, 0, -f.X);
            if (d >= treeNext)
            {
                treeNext = d + 18f + (float)rng.NextDouble() * 45f;
                float side = rng.NextDouble() < 0.5 ? 1f : -1f;
                var p = pts[i] + r * side * (9f + (float)rng.NextDouble() * 16f);
                // The heading and variant are drawn only when the spot is clear, so a change in
                // road clearance also shifts the random numbers that follow.
                if (clear.Clear(p, 1.5f)) props.Add(new PropSite(PropKind.Tree, p, (float)rng.NextDouble() * 360f, rng.Next(3)));
                if (rng.NextDouble() < 0.4)
                {
                    // A second tree on the opposite side, 12 to 42 m out and up to 10 m further
                    // on, so pairs do not line up across the road.
                    var q = pts[i] + r * -side * (12f + (float)rng.NextDouble() * 30f) + f * (float)rng.NextDouble() * 10f;
                    if (clear.Clear(q, 1.5f)) props.Add(new PropSite(PropKind.Tree, q, (float)rng.NextDouble() * 360f, rng.Next(3)));
                }
            }
            if (d >= farmNext)
            {
                farmNext = d + 500f + (float)rng.NextDouble() * 900f;
                float side = rng.NextDouble() < 0.5 ? 1f : -1f;
                var size = new Vector3(14f + (float)rng.NextDouble() * 10f, 6f + (float)rng.NextDouble() * 3f, 10f + (float)rng.NextDouble() * 8f);
                var p = pts[i] + r * side * (35f + (float)rng.NextDouble() * 40f);
                float heading = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
                var farm = new BuildingLot(p, size, heading - 90f * side, BuildingKind.Farm, rng.Next(8));
                if (ClearOfRoads(clear, farm) && !Overlaps(buildings, farm)) buildings.Add(farm);
            }
        }
    }

    static bool FarFrom(Vector3 p, List<Junction> junctions, float distance)
    {
        foreach (var j in junctions)
            if (Vector3.DistanceSquared(j.Position, p) < distance * distance) return false;
        return true;
    }

    /// <summary>
    /// Measures from the shelter rather than the bay, which keeps the space round the waiting area
    /// open. An empty list counts as far.
    /// </summary>
    static bool FarFromStands(Vector3 p, List<StandSite> stands, float distance)
    {
        foreach (var s in stands)
            if (Vector3.DistanceSquared(s.ShelterPosition, p) < distance * distance) return false;
        return true;
    }

    /// <summary>Whether a lot's whole footprint stays off every road and pavement (edges sampled every few metres).</summary>
    static bool ClearOfRoads(RoadClearance clear, BuildingLot lot)
    {
        var depthAxis = Axis(lot.FacingDeg);
        var widthAxis = Perp(depthAxis);
        float hw = lot.Size.X / 2f, hd = lot.Size.Z / 2f;
        // Splits the sides so that samples are less than 4 m apart: a 14 m width gives 4 parts of
        // 3.5 m. That is finer than the discs in the clearance grid, so a road cannot slip between
        // two samples.
        int nw = 1 + (int)(lot.Size.X / 4f), nd = 1 + (int)(lot.Size.Z / 4f);
        for (int i = 0; i <= nw; i++)
            for (int k = 0; k <= nd; k++)
            {
                if (i != 0 && i != nw && k != 0 && k != nd) continue; // the edges are enough
                float u = -hw + lot.Size.X * i / nw, v = -hd + lot.Size.Z * k / nd;
                var p2 = new Vector2(lot.Position.X, lot.Position.Z) + widthAxis * u + depthAxis * v;
                if (!clear.Clear(new Vector3(p2.X, 0, p2.Y), 0.3f)) return false;
            }
        return true;
    }

    /// <summary>Whether a lot's footprint (with a 0.5 m margin) touches any recent lot's, as rotated rectangles.</summary>
    static bool Overlaps(List<BuildingLot> lots, BuildingLot lot)
    {
        // Only recent lots can be near: lots are laid down street by street.
        for (int i = lots.Count - 1; i >= Math.Max(0, lots.Count - 400); i--)
        {
            var other = lots[i];
            // A cheap circle test before the exact one. It must not reject a pair the exact test
            // would call touching.
            float reach = (Diagonal(other) + Diagonal(lot)) / 2f;
            if (Vector3.DistanceSquared(other.Position, lot.Position) > reach * reach) continue;
            if (RectanglesTouch(other, lot)) return true;
        }
        return false;
    }

    /// <summary>
    /// The extra metre makes the circles of two lots reach one metre beyond their corners, more
    /// than the 0.5 m margin in RectanglesTouch can add even diagonally.
    /// </summary>
    static float Diagonal(BuildingLot l) => MathF.Sqrt(l.Size.X * l.Size.X + l.Size.Z * l.Size.Z) + 1f;

    /// <summary>
    /// Separating-axis test: two rotated rectangles are apart if a gap shows along one of their
    /// four side directions. Two 10 m wide lots side by side touch at 10.4 m between centres, as 5
    /// + 5 + 0.5 is 10.5, and are apart at 10.6 m.
    /// </summary>
    static bool RectanglesTouch(BuildingLot a, BuildingLot b)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = Axis(a.FacingDeg); axes[1] = Perp(axes[0]);
        axes[2] = Axis(b.FacingDeg); axes[3] = Perp(axes[2]);
        var d = new Vector2(b.Position.X - a.Position.X, b.Position.Z - a.Position.Z);
        foreach (var axis in axes)
        {
            float ra = Extent(a, axis), rb = Extent(b, axis);
            if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb + 0.5f) return false;
        }
        return true;
    }

    // A lot's width runs across its facing direction, its depth along it.
    static Vector2 Axis(float facingDeg) => new(MathF.Sin(facingDeg * MathF.PI / 180f), MathF.Cos(facingDeg * MathF.PI / 180f));
    /// <summary>
    /// A quarter turn to the right: (0, 1) becomes (1, 0).
    /// </summary>
    static Vector2 Perp(Vector2 v) => new(v.Y, -v.X);

    /// <summary>
    /// Half the length of the lot's shadow on a unit axis. A lot facing 0, 20 m wide and 10 m deep,
    /// gives 10 along (1, 0) and 5 along (0, 1).
    /// </summary>
    static float Extent(BuildingLot l, Vector2 axis)
    {
        var depthAxis = Axis(l.FacingDeg);
        var widthAxis = Perp(depthAxis);
        return MathF.Abs(Vector2.Dot(depthAxis, axis)) * l.Size.Z / 2f + MathF.Abs(Vector2.Dot(widthAxis, axis)) * l.Size.X / 2f;
    }

    /// <summary>
    /// Bounds of the world in the ground plane, where the vectors' Y holds world Z. Only the
    /// centres of lots are counted, and the 250 m margin takes in their footprints and the turning
    /// circles.
    /// </summary>
    static (Vector2, Vector2) Extent(List<RoadStrip> roads, List<BuildingLot> lots)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        void Add(Vector3 p)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        foreach (var r in roads) foreach (var p in r.Centre) Add(p);
        foreach (var l in lots) Add(l.Position);
        const float margin = 250f;
        return (new Vector2(minX - margin, minZ - margin), new Vector2(maxX + margin, maxZ + margin));
    }
}
