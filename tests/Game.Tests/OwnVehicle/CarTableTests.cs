/*
 * Compares the measured performance of the ready-made cars with each other and with the table in
 * the README. Both tests read one lazily built array in which index i belongs to Cars.Spec(i), so
 * whichever runs first pays for the measuring. The README test finds its file by walking up from
 * the test binaries to the solution file, then matches one table row per car.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using BusGame.Content;
using Xunit;
using Xunit.Abstractions;

namespace BusGame.Tests.OwnVehicle;

/// <summary>
/// The eleven ready-made cars measured on the flat (0-100 km/h at full throttle, the speed they level out at, the
/// distance from 100 km/h to a stop on the foot brake): all different, the Super the fastest, the BigRig the
/// slowest, and the README's table saying what they measure.
/// </summary>
public class CarTableTests(ITestOutputHelper output)
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test, and measuring takes
    /// two simulated drives per car. Lazy also keeps an exception from the factory, so a failed
    /// measurement fails both tests.
    /// </summary>
    static readonly Lazy<CarFigures[]> s_figures = new(() => Enumerable.Range(0, Cars.Count).Select(i => CarFigures.Measure(Cars.Spec(i))).ToArray());

    [Fact]
    public void TheElevenCarsDriveMeasurablyDifferentlyTheSuperFastestAndTheBigRigSlowest()
    {
        var f = s_figures.Value;
        for (int i = 0; i < f.Length; i++)
            output.WriteLine($"| {Cars.Spec(i).name} | {f[i].ZeroTo100:F1} s | {f[i].TopSpeedKmh:F0} km/h | {f[i].BrakingMetres:F1} m |");
        int super = Cars.IndexOf("Super"), rig = Cars.IndexOf("BigRig");
        for (int i = 0; i < f.Length; i++)
        {
            if (i != super)
            {
                Assert.True(f[super].ZeroTo100 < f[i].ZeroTo100, $"{Cars.Spec(i).name} is quicker to 100 than the Super");
                Assert.True(f[super].TopSpeedKmh > f[i].TopSpeedKmh, $"{Cars.Spec(i).name} is faster than the Super");
            }
            if (i != rig)
            {
                Assert.True(f[rig].ZeroTo100 > f[i].ZeroTo100, $"{Cars.Spec(i).name} is slower to 100 than the BigRig");
                Assert.True(f[rig].TopSpeedKmh < f[i].TopSpeedKmh, $"{Cars.Spec(i).name} is slower than the BigRig");
            }
            // Starting at i + 1 compares each pair once and no car with itself; eleven cars make
            // 55 pairs. All three figures must differ for a pair to pass.
            for (int j = i + 1; j < f.Length; j++)
            {
                string pair = $"{Cars.Spec(i).name} and {Cars.Spec(j).name}";
                Assert.True(MathF.Abs(f[i].ZeroTo100 - f[j].ZeroTo100) >= 0.1f, $"{pair} reach 100 km/h alike");
                Assert.True(MathF.Abs(f[i].TopSpeedKmh - f[j].TopSpeedKmh) >= 1f, $"{pair} top out alike");
                Assert.True(MathF.Abs(f[i].BrakingMetres - f[j].BrakingMetres) >= 0.2f, $"{pair} stop alike");
            }
            // Both sides count gears from one, so a car that levels out before reaching its last
            // gear fails.
            Assert.Equal(Cars.Spec(i).Gears, f[i].GearAtTop);
        }
    }

    [Fact]
    public void TheReadmeTableShowsWhatTheCarsMeasure()
    {
        var readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        var f = s_figures.Value;
        for (int i = 0; i < f.Length; i++)
        {
            var name = Cars.Spec(i).name;
            // Skips the second column and captures time, speed and distance. The row must keep
            // this column order, the units and the backticks around the name.
            var m = Regex.Match(readme, $@"^\| `{name}` \|[^|\n]*\| ([0-9.]+) s \| ([0-9]+) km/h \| ([0-9.]+) m \|", RegexOptions.Multiline);
            Assert.True(m.Success, $"no README row for {name}");
            // Invariant culture, since the README writes a decimal point whatever the machine's
            // locale.
            float Num(int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            // The percentage allows for drift in the simulation and the constant for rounding in
            // the table. A printed 8.0 s accepts 7.71 to 8.29 s.
            Assert.InRange(f[i].ZeroTo100, Num(1) * 0.97f - 0.05f, Num(1) * 1.03f + 0.05f);
            Assert.InRange(f[i].TopSpeedKmh, Num(2) * 0.98f - 0.5f, Num(2) * 1.02f + 0.5f);
            Assert.InRange(f[i].BrakingMetres, Num(3) * 0.97f - 0.1f, Num(3) * 1.03f + 0.1f);
        }
    }

    static string RepoRoot()
    {
        // Parent is null above the drive root, which ends the walk and leads to the exception
        // below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "BusGame.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository root (BusGame.sln) was not found");
    }
}
