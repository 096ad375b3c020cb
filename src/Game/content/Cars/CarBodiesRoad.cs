/*
 * Shapes the lofted road cars: a table of cross-sections gives each look its shell, and Road turns
 * that into mesh parts, collision boxes and brake lamp positions. Road samples the profile for the
 * car's look, lofts it, takes the two ends as reference points, adds the hull boxes and then hangs
 * lamps, grilles and trim on the shell. The pickup also goes through PickupBed, because its
 * profile stops at the back of the cab. Geometry goes into the MeshBuilder passed in, the rest
 * into the CarBody, whose hull and brakeLamps CarFactory reads afterwards. The nose points along
 * +z.
 */
using System.Numerics;

namespace BusGame.Content;

public static partial class CarBodies
{
    // Stations of each road car: z, half width, bottom, beltline, top, roof half width, band from here on.
    static LoftStation S(float z, float wB, float yB, float yS, float yT, float wT, LoftBand band = LoftBand.Deck) => new(z, wB, yB, yS, yT, wT, band);

    /// <summary>
    /// Stations must run from tail to nose with z rising, because Road takes the first as the rear
    /// and the last as the front. The ends and the widest station should agree with the car's
    /// CarSpec: Compact runs from -1.925 to 1.925 and is 0.86 wide each side, which gives its
    /// length of 3.85 and width of 1.72. A band lasts until the next station, so the windscreen is
    /// the slope from the Screen station down to the Deck station after it. The last arm takes the
    /// pickup and any look not named above it.
    /// </summary>
    static LoftStation[] Profile(CarLook look) => look switch
    {
        CarLook.Compact =>
        [
            S(-1.925f, 0.72f, 0.34f, 0.76f, 0.86f, 0.5f), S(-1.9f, 0.8f, 0.26f, 0.86f, 0.96f, 0.6f), S(-1.82f, 0.84f, 0.2f, 0.93f, 1.06f, 0.62f, LoftBand.Rear),
            S(-1.5f, 0.86f, 0.16f, 0.95f, 1.43f, 0.66f, LoftBand.Cabin), S(-0.42f, 0.86f, 0.15f, 0.94f, 1.47f, 0.67f, LoftBand.Pillar),
            S(-0.3f, 0.86f, 0.15f, 0.94f, 1.47f, 0.67f, LoftBand.Cabin), S(0.05f, 0.86f, 0.15f, 0.93f, 1.46f, 0.66f, LoftBand.Screen),
            S(0.75f, 0.86f, 0.15f, 0.9f, 0.96f, 0.72f), S(1.1f, 0.86f, 0.15f, 0.86f, 0.93f, 0.7f), S(1.7f, 0.85f, 0.18f, 0.78f, 0.82f, 0.66f),
            S(1.88f, 0.8f, 0.22f, 0.7f, 0.74f, 0.62f), S(1.925f, 0.7f, 0.3f, 0.62f, 0.66f, 0.55f),
        ],
        CarLook.Muscle =>
        [
            S(-2.425f, 0.82f, 0.3f, 0.78f, 0.84f, 0.7f), S(-2.3f, 0.94f, 0.2f, 0.86f, 0.93f, 0.78f), S(-1.75f, 0.96f, 0.15f, 0.88f, 0.99f, 0.78f, LoftBand.Rear),
            S(-0.75f, 0.96f, 0.15f, 0.88f, 1.3f, 0.7f, LoftBand.Cabin), S(-0.15f, 0.96f, 0.15f, 0.87f, 1.31f, 0.7f, LoftBand.Screen),
            S(0.55f, 0.96f, 0.15f, 0.85f, 0.94f, 0.8f), S(0.9f, 0.96f, 0.15f, 0.84f, 0.92f, 0.82f), S(2.1f, 0.95f, 0.16f, 0.8f, 0.85f, 0.8f),
            S(2.38f, 0.92f, 0.2f, 0.74f, 0.78f, 0.78f), S(2.425f, 0.8f, 0.3f, 0.62f, 0.66f, 0.7f),
        ],
        CarLook.Coupe =>
        [
            S(-2.275f, 0.76f, 0.3f, 0.76f, 0.82f, 0.62f), S(-2.2f, 0.88f, 0.2f, 0.86f, 0.92f, 0.72f), S(-1.75f, 0.92f, 0.14f, 0.86f, 0.98f, 0.72f, LoftBand.Rear),
            S(-0.95f, 0.925f, 0.14f, 0.86f, 1.27f, 0.65f, LoftBand.Cabin), S(-0.1f, 0.925f, 0.14f, 0.85f, 1.3f, 0.66f, LoftBand.Screen),
            S(0.75f, 0.925f, 0.14f, 0.82f, 0.88f, 0.76f), S(1.8f, 0.91f, 0.15f, 0.74f, 0.78f, 0.75f), S(2.2f, 0.85f, 0.2f, 0.66f, 0.7f, 0.7f),
            S(2.275f, 0.72f, 0.28f, 0.55f, 0.58f, 0.6f),
        ],
        CarLook.Sport =>
        [
            S(-2.2f, 0.82f, 0.28f, 0.84f, 0.88f, 0.7f), S(-2.1f, 0.93f, 0.18f, 0.88f, 0.93f, 0.76f), S(-1.7f, 0.95f, 0.12f, 0.82f, 0.9f, 0.74f, LoftBand.Rear),
            S(-0.55f, 0.95f, 0.12f, 0.8f, 1.17f, 0.58f, LoftBand.Cabin), S(-0.05f, 0.95f, 0.12f, 0.78f, 1.19f, 0.6f, LoftBand.Screen),
            S(0.7f, 0.95f, 0.12f, 0.74f, 0.8f, 0.72f), S(1.5f, 0.94f, 0.13f, 0.66f, 0.7f, 0.78f), S(2.1f, 0.86f, 0.16f, 0.55f, 0.58f, 0.72f),
            S(2.2f, 0.7f, 0.22f, 0.42f, 0.45f, 0.6f),
        ],
        CarLook.Super =>
        [
            S(-2.3f, 0.9f, 0.3f, 0.8f, 0.84f, 0.78f), S(-2.2f, 1f, 0.2f, 0.84f, 0.88f, 0.84f), S(-1.6f, 1.01f, 0.1f, 0.82f, 0.9f, 0.8f, LoftBand.Rear),
            S(-0.55f, 1.01f, 0.1f, 0.76f, 1.1f, 0.58f, LoftBand.Cabin), S(0f, 1.01f, 0.1f, 0.72f, 1.11f, 0.6f, LoftBand.Screen),
            S(0.85f, 1f, 0.1f, 0.66f, 0.7f, 0.8f), S(1.3f, 1f, 0.1f, 0.62f, 0.66f, 0.84f), S(2.15f, 0.95f, 0.12f, 0.48f, 0.52f, 0.8f),
            S(2.3f, 0.75f, 0.18f, 0.32f, 0.35f, 0.6f),
        ],
        CarLook.SuperDX =>
        [
            S(-2.375f, 0.92f, 0.28f, 0.78f, 0.82f, 0.8f), S(-2.25f, 1.01f, 0.18f, 0.82f, 0.86f, 0.86f), S(-1.6f, 1.02f, 0.09f, 0.8f, 0.88f, 0.8f, LoftBand.Rear),
            S(-0.55f, 1.02f, 0.09f, 0.75f, 1.12f, 0.58f, LoftBand.Cabin), S(0f, 1.02f, 0.09f, 0.71f, 1.13f, 0.6f, LoftBand.Screen),
            S(0.85f, 1.01f, 0.09f, 0.64f, 0.68f, 0.8f), S(1.4f, 1.01f, 0.09f, 0.58f, 0.62f, 0.84f), S(2.2f, 0.96f, 0.1f, 0.44f, 0.48f, 0.8f),
            S(2.375f, 0.76f, 0.14f, 0.28f, 0.3f, 0.6f),
        ],
        CarLook.Concept =>
        [
            S(-2.35f, 0.8f, 0.28f, 0.66f, 0.72f, 0.7f), S(-2f, 0.98f, 0.15f, 0.74f, 0.8f, 0.8f), S(-1.2f, 1f, 0.11f, 0.74f, 0.92f, 0.72f, LoftBand.Canopy),
            S(-0.5f, 1f, 0.11f, 0.73f, 1.14f, 0.58f, LoftBand.Canopy), S(0.2f, 1f, 0.11f, 0.7f, 1.13f, 0.6f, LoftBand.Canopy),
            S(0.95f, 1f, 0.11f, 0.66f, 0.72f, 0.76f), S(1.5f, 0.98f, 0.12f, 0.62f, 0.67f, 0.78f), S(2.2f, 0.88f, 0.15f, 0.52f, 0.56f, 0.7f),
            S(2.35f, 0.6f, 0.22f, 0.38f, 0.42f, 0.5f),
        ],
        // Pickup: the bonnet and the cab; the bed is built from panels behind it.
        _ =>
        [
            S(-0.45f, 0.99f, 0.33f, 1.16f, 1.2f, 0.86f, LoftBand.Rear), S(-0.32f, 0.99f, 0.33f, 1.16f, 1.84f, 0.84f, LoftBand.Cabin),
            S(0.35f, 0.99f, 0.33f, 1.16f, 1.84f, 0.84f, LoftBand.Screen), S(0.95f, 0.99f, 0.33f, 1.14f, 1.22f, 0.86f),
            S(1.2f, 0.99f, 0.33f, 1.12f, 1.2f, 0.88f), S(2.55f, 0.97f, 0.36f, 1.05f, 1.1f, 0.86f), S(2.65f, 0.9f, 0.45f, 0.95f, 1f, 0.8f),
        ],
    };

    /// <summary>
    /// Returns nothing: the result is what it adds to the mesh builder and to body.hull and
    /// body.brakeLamps. The shell has to be sampled first, since the underside, the hull boxes and
    /// the details are all placed from its stations or its ends.
    /// </summary>
    static void Road(MeshBuilder b, CarSpec s, CarBody body)
    {
        // Everything below reads these sampled stations, not the raw table. The rear skirt is
        // asked for on the Concept alone, whose rear wheels are covered.
        var stations = CarLoft.Sample(Profile(s.look), s, rearSkirt: s.look == CarLook.Concept);
        bool stripe = s.look is CarLook.Muscle or CarLook.SuperDX;
        CarLoft.Build(b, stations, stripe);
        // Details written as front minus or rear plus something follow the shell when its length
        // changes; those with a plain z do not and must be moved by hand.
        float front = stations[^1].z, rear = stations[0].z;
        // Gives the nearest existing station, not a blend of two, so its z can differ from the one
        // asked for. On a tie the station nearer the tail wins, because MinBy keeps the first.
        var at = (float z) => stations.MinBy(st => MathF.Abs(st.z - z));

        // Underneath, between the wheels: dark, so nothing shows through the arches.
        var inner = s.axles.Min(a => a.halfTrack - a.tyreWidth * 0.5f) - 0.04f;
        // The narrowest axle sets the width, so that the box clears the inner face of every tyre.
        // For Compact the rear gives 0.73 - 0.095 = 0.635, less 0.04 is 0.595, so the box is 1.19
        // wide. It also stops 0.15 short of the shell at each end.
        Part(b, CarPaint.TrimSlot, new Vector3(0f, s.clearance + 0.22f, (front + rear) / 2f), new Vector3(inner * 2f, 0.42f, front - rear - 0.3f), 0f);

        // Collision: the lower body and the cabin.
        float belt = stations.Average(st => st.yS);
        // The box is as wide as the whole car and reaches from just above the clearance to just
        // above the average beltline; the 0.02 lifts it without making it taller. CarFactory makes
        // one BoxCollider from each hull entry.
        body.hull.Add((new Vector3(0f, (s.clearance + belt) / 2f + 0.02f, (front + rear) / 2f), new Vector3(s.width, belt - s.clearance, front - rear)));
        // The foot of the windscreen is already a Deck station, so the cabin box ends at the last
        // station still marked as Screen and does not reach out over the bonnet.
        var cabin = stations.Where(st => st.band != LoftBand.Deck).ToList();
        // One station would give a box of no length, and with none Min and Max would throw, so a
        // shell without a cabin keeps just the lower box.
        if (cabin.Count > 1)
        {
            float c0 = cabin.Min(st => st.z), c1 = cabin.Max(st => st.z), top = cabin.Max(st => st.yT);
            // Stands on the average beltline and rises to the highest roof point. Its width is
            // twice the mean roof half width, which keeps it narrower than the lower box, as the
            // real roof is.
            body.hull.Add((new Vector3(0f, (belt + top) / 2f, (c0 + c1) / 2f), new Vector3(cabin.Average(st => st.wT) * 2f, top - belt, c1 - c0)));
        }

        var nose = at(front - 0.12f);
        var tail = at(rear + 0.1f);
        // Part is used here for pieces on the centre line and Pair for those given by their +x
        // side. The heights and widths are matched by hand to each look's profile, so a change to
        // the table means checking that look's case too.
        switch (s.look)
        {
            case CarLook.Compact:
                // The centre lies inside the shell and half the depth brings the face out: -0.06 +
                // 0.08 puts it 0.02 ahead of the nose. A shallower lamp at the same centre would
                // sink out of sight.
                Pair(b, CarPaint.HeadlightSlot, new Vector3(0.58f, 0.7f, front - 0.06f), new Vector3(0.34f, 0.16f, 0.16f));
                Part(b, CarPaint.TrimSlot, new Vector3(0f, 0.52f, front - 0.02f), new Vector3(0.75f, 0.16f, 0.12f));
                Bumpers(b, s, front, rear, 0.34f, 0.18f);
                Pair(b, CarPaint.TailLightSlot, new Vector3(0.56f, 0.7f, rear + 0.03f), new Vector3(0.2f, 0.22f, 0.1f));
                // Brake lamps have their own slot, apart from the tail lamps, because CarFactory
                // hands the controller one brake light material to work with. The two lamps do not
                // overlap: the tail lamp ends at 0.7 - 0.11 = 0.59 and this one starts at 0.54 +
                // 0.045 = 0.585.
                Pair(b, CarPaint.BrakeLightSlot, new Vector3(0.56f, 0.54f, rear + 0.03f), new Vector3(0.2f, 0.09f, 0.1f));
                Mirrors(b, 0.86f, 1.0f, 0.62f);
                // These points become real lights, so they sit 0.1 behind the tail, outside the
                // shell. Both sides are listed because nothing mirrors them.
                body.brakeLamps.Add(new Vector3(0.7f, 0.8f, rear - 0.1f));
                body.brakeLamps.Add(new Vector3(-0.7f, 0.8f, rear - 0.1f));
                break;
            case CarLook.Muscle:
                Pair(b, CarPaint.HeadlightSlot, new Vector3(0.7f, 0.64f, front - 0.04f), new Vector3(0.2f, 0.2f, 0.1f), 0.09f);
                Pair(b, CarPaint.HeadlightSlot, new Vector3(0.45f, 0.64f, front - 0.04f), new Vector3(0.16f, 0.16f, 0.1f), 0.07f);
                Part(b, CarPaint.TrimSlot, new Vector3(0f, 0.6f, front - 0.02f), new Vector3(0.6f, 0.2f, 0.1f), 0.01f);
                // The scoop reaches from z 0.65 to 1.55 and its top is at 0.97, above a bonnet
                // that falls from about 0.93 to 0.88 there. The dark strip on the next line begins
                // at 1.55, right against its front face, so the two must move together.
                Part(b, CarPaint.PaintSlot, new Vector3(0f, 0.92f, 1.1f), new Vector3(0.62f, 0.1f, 0.9f), 0.04f);
                Part(b, CarPaint.TrimSlot, new Vector3(0f, 0.93f, 1.57f), new Vector3(0.5f, 0.06f, 0.04f), 0.01f);
                Bumpers(b, s, front, rear, 0.34f, 0.16f, CarPaint.ChromeSlot);
                Pair(b, CarPaint.TailLightSlot, new Vector3(0.5f, 0.7f, rear + 0.03f), new Vector3(0.56f, 0.12f, 0.1f), 0.02f);
                Pair(b, CarPaint.BrakeLightSlot, new Vector3(0.5f, 0.6f, rear + 0.03f), new Vector3(0.56f, 0.07f, 0.1f), 0.02f);
                Part(b, CarPaint.PaintSlot, new Vector3(0f, 1.0f, rear + 0.18f), new Vector3(1.6f, 0.05f, 0.22f), 0.02f);
                Mirrors(b, 0.96f, 0.95f, 0.4f);
                body.brakeLamps.Add(new Vector3(0.62f, 0.66f, rear - 0.1f));
                body.brakeLamps.Add(new Vector3(-0.62f, 0.66f, rear - 0.1f));
                break;
            case CarLook.Coupe:
                Pair(b, CarPaint.HeadlightSlot, new Vector3(0.66f, 0.62f, front - 0.14f), new Vector3(0.38f, 0.1f, 0.3f), 0.04f);
                Part(b, CarPaint.TrimSlot, new Vector3(0f, 0.44f, front - 0.05f), new Vector3(0.8f, 0.2f, 0.12f), 0.06f);
                // Shares its height with the dark grille behind it and shows because it reaches
                // 0.02 past the nose, where the grille reaches 0.01.
                Part(b, CarPaint.ChromeSlot, new Vector3(0f, 0.44f, front - 0.01f), new Vector3(0.7f, 0.03f, 0.06f), 0f);
                Bumpers(b, s, front, rear, 0.3f, 0.14f);
                Pair(b, CarPaint.TailLightSlot, new Vector3(0.5f, 0.68f, rear + 0.03f), new Vector3(0.44f, 0.1f, 0.1f), 0.03f);
                Pair(b, CarPaint.BrakeLightSlot, new Vector3(0.5f, 0.6f, rear + 0.03f), new Vector3(0.44f, 0.05f, 0.1f), 0.02f);
                Mirrors(b, 0.92f, 0.92f, 0.5f);
                body.brakeLamps.Add(new Vector3(0.66f, 0.74f, rear - 0.1f));
                body.brakeLamps.Add(new Vector3(-0.66f, 0.74f, rear - 0.1f));
                break;
            case CarLook.Sport:
                // The lamp's top is at 0.62. Drawn straight between stations, the profile's top
                // line comes down to that height at z 1.9, so the lamp lies under the surface
                // behind that point and emerges ahead of it.
                Pair(b, CarPaint.HeadlightSlot, new Vector3(0.66f, 0.56f, front - 0.3f), new Vector3(0.26f, 0.12f, 0.42f), 0.05f);
                Pair(b, CarPaint.TrimSlot, new Vector3(0.55f, 0.3f, front - 0.1f), new Vector3(0.42f, 0.12f, 0.2f), 0.04f);
                Part(b, CarPaint.TrimSlot, new Vector3(0f, 0.15f, front - 0.2f), new Vector3(1.5f, 0.03f, 0.26f), 0f);
                // Centred at 0.94 and 0.12 wide, the intake reaches x 1.0 and so stands 0.05 out
                // of flanks that are 0.95 wide.
                Pair(b, CarPaint.TrimSlot, new Vector3(0.94f, 0.5f, -0.85f), new Vector3(0.12f, 0.2f, 0.5f), 0.04f);
                Pair(b, CarPaint.TailLightSlot, new Vector3(0.5f, 0.7f, rear + 0.03f), new Vector3(0.5f, 0.08f, 0.1f), 0.03f);
                Pair(b, CarPaint.BrakeLightSlot, new Vector3(0.5f, 0.62f, rear + 0.03f), new Vector3(0.5f, 0.05f, 0.1f), 0.02f);
                Part(b, CarPaint.TrimSlot, new Vector3(0f, 0.3f, rear + 0.12f), new Vector3(1.5f, 0.18f, 0.2f), 0.03f);
                Mirrors(b, 0.95f, 0.86f, 0.55f);
                body.brakeLamps.Add(new Vector3(0.62f, 0.76f, rear - 0.1f));
                body.brakeLamps.Add(new Vector3(-0.62f, 0.76f, rear - 0.1f));
                break;
            case CarLook.Super:
            case CarLook.SuperDX:
                bool dx = s.look == CarLook.SuperDX;
                // Slim lamps on top of the front wings, where the wing drops to the nose.
                var lamp = at(front - 0.3f);
                // Placed from the station itself because the two supercars share this line but not
                // the same nose. Half the lamp's height less the 0.01 drop leaves it 0.02 above
                // the beltline.
                Pair(b, CarPaint.HeadlightSlot, new Vector3(lamp.wB * 0.72f, lamp.yS - 0.01f, lamp.z), new Vector3(0.32f, 0.06f, 0.34f), 0.03f);
                Pair(b, CarPaint.TrimSlot, new Vector3(0.6f, 0.24f, front - 0.1f), new Vector3(0.5f, 0.1f, 0.16f), 0.03f);
                Part(b, dx ? CarPaint.AccentSlot : CarPaint.TrimSlot, new Vector3(0f, 0.11f, front - 0.16f), new Vector3(dx ? 1.85f : 1.6f, 0.03f, 0.3f), 0f);
                // Side intakes in front of the rear wheels.
                Pair(b, CarPaint.TrimSlot, new Vector3(1.0f, 0.5f, -0.75f), new Vector3(0.14f, 0.28f, 0.7f), 0.05f);
                Pair(b, CarPaint.TailLightSlot, new Vector3(0.55f, 0.66f, rear + 0.03f), new Vector3(0.46f, 0.05f, 0.1f), 0.02f);
                Pair(b, CarPaint.BrakeLightSlot, new Vector3(0.55f, 0.6f, rear + 0.03f), new Vector3(0.46f, 0.04f, 0.1f), 0.015f);
                Part(b, CarPaint.TrimSlot, new Vector3(0f, 0.32f, rear + 0.12f), new Vector3(1.7f, 0.22f, 0.22f), 0.04f);
                // Engine cover louvres.
                for (int i = 0; i < 5; i++) Part(b, CarPaint.TrimSlot, new Vector3(0f, 0.86f, -1.2f - i * 0.16f), new Vector3(0.9f, 0.03f, 0.06f), 0f);
                if (dx)
                {
                    // The struts run from 0.85 to 1.25. The deck is at about 0.87 here and the
                    // wing's underside at 1.245, so both ends are buried and no gap shows.
                    Pair(b, CarPaint.TrimSlot, new Vector3(0.5f, 1.05f, rear + 0.35f), new Vector3(0.05f, 0.4f, 0.16f), 0f);
                    Part(b, CarPaint.AccentSlot, new Vector3(0f, 1.27f, rear + 0.3f), new Vector3(1.9f, 0.05f, 0.42f), 0.02f);
                    // The end plates sit at 0.95, half the wing's 1.9 width, and share its z
                    // centre, so a change to the wing must be repeated here.
                    Pair(b, CarPaint.TrimSlot, new Vector3(0.95f, 1.2f, rear + 0.3f), new Vector3(0.03f, 0.22f, 0.5f), 0f);
                }
                else
                {
                    // The lip's underside is at 0.88, the height of the profile's top line at z
                    // -2.2, so it rests on the tail.
                    Part(b, CarPaint.PaintSlot, new Vector3(0f, 0.9f, rear + 0.14f), new Vector3(1.7f, 0.04f, 0.2f), 0.015f);
                }
                Mirrors(b, 1.0f, 0.8f, 0.68f);
                body.brakeLamps.Add(new Vector3(0.68f, 0.68f, rear - 0.1f));
                body.brakeLamps.Add(new Vector3(-0.68f, 0.68f, rear - 0.1f));
                break;
            case CarLook.Concept:
                Part(b, CarPaint.HeadlightSlot, new Vector3(0f, 0.5f, front - 0.2f), new Vector3(1.3f, 0.025f, 0.3f), 0.01f);
                Part(b, CarPaint.AccentSlot, new Vector3(0f, 0.3f, front - 0.1f), new Vector3(1.2f, 0.03f, 0.2f), 0f);
                // A glowing line along the flanks.
                Pair(b, CarPaint.HeadlightSlot, new Vector3(0.995f, 0.42f, 0f), new Vector3(0.03f, 0.02f, 1.8f), 0f);
                // Here the brake lamp is the upper strip and the tail lamp the lower, the other
                // way round from the looks above, and each is one piece across the car.
                Part(b, CarPaint.BrakeLightSlot, new Vector3(0f, 0.58f, rear + 0.03f), new Vector3(1.2f, 0.05f, 0.1f), 0.02f);
                Part(b, CarPaint.TailLightSlot, new Vector3(0f, 0.5f, rear + 0.03f), new Vector3(1.0f, 0.03f, 0.1f), 0.01f);
                Part(b, CarPaint.TrimSlot, new Vector3(0f, 0.3f, rear + 0.12f), new Vector3(1.4f, 0.16f, 0.2f), 0.04f);
                body.brakeLamps.Add(new Vector3(0.5f, 0.68f, rear - 0.1f));
                body.brakeLamps.Add(new Vector3(-0.5f, 0.68f, rear - 0.1f));
                break;
            case CarLook.Pickup:
                // For this look the shell's rear is the back of the cab at -0.45, not the tail.
                // The bed's end is therefore given as -2.65, and the brake lamps below use -2.75,
                // the usual 0.1 behind it, instead of the rear variable.
                PickupBed(b, s, body, rear: -2.65f, cabBack: stations[0].z);
                Part(b, CarPaint.ChromeSlot, new Vector3(0f, 0.82f, front - 0.02f), new Vector3(1.3f, 0.36f, 0.1f), 0.02f);
                // Four bars at heights 0.69, 0.77, 0.85 and 0.93, within the chrome plate's 0.64
                // to 1.0. Their faces reach 0.04 past the nose and the plate's 0.03, so they stand
                // clear of it.
                for (int i = 0; i < 4; i++) Part(b, CarPaint.TrimSlot, new Vector3(0f, 0.69f + i * 0.08f, front + 0.02f), new Vector3(1.2f, 0.03f, 0.04f), 0f);
                Pair(b, CarPaint.HeadlightSlot, new Vector3(0.78f, 0.86f, front - 0.03f), new Vector3(0.3f, 0.2f, 0.1f), 0.03f);
                Part(b, CarPaint.TrimSlot, new Vector3(0f, 0.52f, front + 0.04f), new Vector3(2.0f, 0.24f, 0.2f), 0.05f);
                Pair(b, CarPaint.TrimSlot, new Vector3(0.98f, 0.42f, 0.05f), new Vector3(0.08f, 0.06f, 1.3f), 0f);
                Mirrors(b, 0.99f, 1.3f, 0.38f, 0.22f);
                body.brakeLamps.Add(new Vector3(0.9f, 0.95f, -2.75f));
                body.brakeLamps.Add(new Vector3(-0.9f, 0.95f, -2.75f));
                break;
        }
        _ = nose;
        _ = tail;
    }

    /// <summary>
    /// Takes the ends of the shell, not the bumper centres. Each bar is centred 0.03 inside its end
    /// and is 0.14 deep, so 0.04 shows, and it stops 0.06 short of the car's width on both sides.
    /// </summary>
    static void Bumpers(MeshBuilder b, CarSpec s, float front, float rear, float y, float height, int slot = CarPaint.TrimSlot)
    {
        Part(b, slot, new Vector3(0f, y, front - 0.03f), new Vector3(s.width - 0.12f, height, 0.14f), 0.05f);
        Part(b, slot, new Vector3(0f, y, rear + 0.03f), new Vector3(s.width - 0.12f, height, 0.14f), 0.05f);
    }

    /// <summary>Door mirrors at the foot of the windscreen pillars.</summary>
    static void Mirrors(MeshBuilder b, float x, float y, float z, float size = 0.13f)
    {
        // Here x is the body's half width at the door. The housing's centre is 0.6 of its size
        // further out and its half width is 0.65, so the inner edge always sinks slightly into the
        // body: by 0.0065 at the default size.
        Pair(b, CarPaint.PaintSlot, new Vector3(x + size * 0.6f, y, z), new Vector3(size * 1.3f, size, size * 0.7f), 0.03f);
        // The pane sits on the housing's rear face, towards the driver. That face is 0.35 of the
        // size behind the centre; at 0.36 the thin pane stays partly embedded yet shows.
        Pair(b, CarPaint.GlassSlot, new Vector3(x + size * 0.6f, y, z - size * 0.36f), new Vector3(size * 1.1f, size * 0.8f, 0.01f), 0f);
    }

    /// <summary>The pickup's load bed: floor, sides with their wheel arches, the front wall and the tailgate.</summary>
    static void PickupBed(MeshBuilder b, CarSpec s, CarBody body, float rear, float cabBack)
    {
        // The rail height equals the 1.16 beltline of the cab in the pickup's profile, so the line
        // runs on unbroken; change both together.
        float top = 1.16f, floor = 0.78f, hw = s.width / 2f - 0.01f;
        // Relies on the axle list running from front to rear, as the arch is cut round the last
        // one.
        var axle = s.axles[^1];
        float ar = axle.radius * 1.14f;
        // Side panel outline in (z, y), its lower edge cut round the wheel.
        var outline = new List<Vector2> { new(rear, top), new(cabBack - 0.02f, top), new(cabBack - 0.02f, s.clearance + 0.02f) };
        // Thirteen points over half a circle, from the front of the wheel across the top to the
        // back. This carries on from the front lower corner; in the other direction the outline
        // would cross itself. With a wheel radius of 0.4 the arch radius is 0.456 and its peak, at
        // i = 6, is at 0.856.
        for (int i = 0; i <= 12; i++)
        {
            float a = MathF.PI * i / 12f;
            // The arch is centred at hub height, which is the wheel's radius above the ground. Max
            // keeps its points from dropping below the panel's lower edge on a car with high
            // clearance and small wheels.
            outline.Add(new Vector2(axle.z + MathF.Cos(a) * ar, MathF.Max(s.clearance + 0.02f, axle.radius + MathF.Sin(a) * ar)));
        }
        outline.Add(new Vector2(rear, s.clearance + 0.06f));
        // Extrude takes no slot, unlike Part, so the paint has to be chosen before the side panels
        // are made.
        b.submesh = CarPaint.PaintSlot;
        foreach (float side in new[] { -1f, 1f })
        {
            // The turn lays the outline's first axis along the car. With 0.04 of thickness each
            // way the outer face lands on hw. The Pop must follow for each side, or the second
            // panel and the parts after it would inherit this placement.
            b.Push(new Vector3(side * (hw - 0.04f), 0f, 0f), KitObjects.Yaw(-90f));
            b.Extrude(outline, -0.04f, 0.04f);
            b.Pop();
        }
        // The side panels' inner faces are 0.09 in from the car's half width and the floor ends at
        // 0.08, so it runs 0.01 into them and leaves no slit.
        Part(b, CarPaint.TrimSlot, new Vector3(0f, floor, (rear + cabBack) / 2f), new Vector3(s.width - 0.16f, 0.05f, cabBack - rear), 0f);
        Part(b, CarPaint.PaintSlot, new Vector3(0f, (floor + top) / 2f + 0.02f, rear + 0.05f), new Vector3(s.width - 0.08f, top - floor + 0.04f, 0.08f), 0.02f);
        Part(b, CarPaint.TrimSlot, new Vector3(0f, (s.clearance + floor) / 2f + 0.05f, (rear + cabBack) / 2f), new Vector3(1.2f, floor - s.clearance, cabBack - rear), 0f);
        Part(b, CarPaint.ChromeSlot, new Vector3(0f, 0.55f, rear - 0.06f), new Vector3(s.width - 0.1f, 0.18f, 0.14f), 0.04f);
        Pair(b, CarPaint.TailLightSlot, new Vector3(0.92f, 1.0f, rear - 0.01f), new Vector3(0.12f, 0.26f, 0.06f), 0.02f);
        Pair(b, CarPaint.BrakeLightSlot, new Vector3(0.92f, 0.84f, rear - 0.01f), new Vector3(0.12f, 0.08f, 0.06f), 0.02f);
        // Road's own boxes end at the back of the cab, so the bed brings its own. It is one solid
        // block up to the rails, so for collision the load space is filled.
        body.hull.Add((new Vector3(0f, (s.clearance + top) / 2f, (rear + cabBack) / 2f), new Vector3(s.width, top - s.clearance, cabBack - rear)));
    }
}
