/*
 * Checks the traffic light's status codes and its timed cycle. Light builds a TrafficLightsT with
 * named lamp objects; the tests then either show a status directly or let simulated time run and
 * read the status. In the codes, the first digit is the group, and a second digit of 2 means that
 * group has green.
 */
using BusGame.Career;
using BusGame.Platform;
using Xunit;

namespace BusGame.Tests.Career;

public class TrafficLightTests
{
    /// <summary>
    /// Each lamp object carries the name of its field, so a test can compare the lit lamps by name.
    /// The lamps are all assigned before any frame runs.
    /// </summary>
    static TrafficLightsT Light(string name)
    {
        var go = new GameObject(name);
        var light = go.AddComponent<TrafficLightsT>();
        var s = light.tState;
        GameObject Lamp(string n) => new(n, go.transform);
        s.t00 = Lamp("t00"); s.t11 = Lamp("t11"); s.t12 = Lamp("t12"); s.t21 = Lamp("t21"); s.t22 = Lamp("t22");
        s.t31 = Lamp("t31"); s.t32 = Lamp("t32"); s.stop11 = Lamp("stop11"); s.stop21 = Lamp("stop21"); s.stop31 = Lamp("stop31");
        return light;
    }

    [Theory]
    [InlineData(12, "t12 stop21 stop31")]
    [InlineData(11, "t11 stop11 stop21 stop31")]
    [InlineData(13, "t00 stop11 stop21 stop31")]
    [InlineData(21, "t21 stop11 stop21 stop31")]
    [InlineData(22, "t22 stop11 stop31")]
    [InlineData(33, "t00 stop11 stop21 stop31")]
    [InlineData(32, "t32 stop11 stop21")]
    public void EachStatusShowsItsLampsAndTheBarriersOfTheGroupsWithoutGreen(int status, string lit)
    {
        using var f = new EngineFixture();
        var light = Light("Light");
        // Shown directly, without running the clock, so the lamps depend on the code alone. Status
        // 12, for example, leaves out stop11 because group 1 has green.
        light.Show(status);
        var on = light.gameObject.transform.children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.name);
        Assert.Equal(lit.Split(' ').Order(), on.Order());
    }

    [Fact]
    public void EachGroupHasElevenSecondsGreenAndTheWholeCycleTakesFortyFiveSeconds()
    {
        using var f = new EngineFixture(seed: 11);
        var lights = Enumerable.Range(0, 8).Select(i => Light("Light " + i)).ToArray();
        var history = lights.Select(_ => new List<int>()).ToArray();
        // Sample once a second, half a second after the ticks.
        f.Seconds(0.5f);
        // 110 samples hold the latest allowed first change, at 13, and two full periods of 45 s
        // after it.
        for (int s = 0; s < 110; s++)
        {
            for (int i = 0; i < lights.Length; i++) history[i].Add(lights[i].tState.status);
            f.Seconds(1f);
        }
        var delays = new int[lights.Length];
        for (int i = 0; i < lights.Length; i++)
        {
            var h = history[i];
            int firstChange = h.FindIndex(x => x != 12);
            // The first green lasts 10 samples plus a start delay of 0 to 3, so a first change at
            // sample 12 means a delay of 2.
            delays[i] = firstChange - 10;
            Assert.InRange(delays[i], 0, 3);
            // From the first change on: 1 s amber, 2 s all red, 1 s next group changing, 11 s green; period 45 s.
            var expected = new List<int>();
            foreach (var (code, secs) in new[] { (11, 1), (13, 2), (21, 1), (22, 11), (21, 1), (23, 2), (31, 1), (32, 11), (31, 1), (33, 2), (11, 1), (12, 11) })
                expected.AddRange(Enumerable.Repeat(code, secs));
            // Comparison starts at the light's own first change, which takes its delay out. The
            // durations listed add up to 45, so the index wraps there.
            for (int k = 0; k + firstChange < h.Count; k++) Assert.Equal(expected[k % 45], h[k + firstChange]);
        }
        // At least two lights must differ, or the pairwise check below would show nothing about
        // the delay. It then demands equal histories for equal delays and different ones
        // otherwise.
        Assert.True(delays.Distinct().Count() > 1);
        for (int a = 0; a < lights.Length; a++)
            for (int b = a + 1; b < lights.Length; b++)
                Assert.Equal(delays[a] == delays[b], history[a].SequenceEqual(history[b]));
    }

    [Fact]
    public void AStatusThatIsNotOneOfTheCodesNeverChanges()
    {
        using var f = new EngineFixture();
        var light = Light("Light");
        // One frame runs first, so that the light's start-up cannot overwrite the status set here.
        // The 90 s that follow are two full periods.
        f.Frame();
        light.tState.status = 40;
        f.Seconds(90f);
        Assert.Equal(40, light.tState.status);
    }
}
