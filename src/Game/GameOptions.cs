/*
 * Turns the argument array into a checked options object, or into one line of error text. TryParse
 * walks the array once from left to right: a flag that takes a value pulls it through the local
 * function Next, which moves the loop's own index, and each refusal returns through Fail. A
 * repeated single-value flag overwrites the earlier one, while --pref-* pairs pile up in lists.
 * Rules that join two flags wait until the whole line is read, so the order of flags does not
 * matter. DefaultDataDirectory stands apart, for a caller that was given no --data-dir.
 */
using System.Globalization;

namespace BusGame;

/// <summary>The game's command line. Every flag is checked; a bad one stops the start with a one-line error.</summary>
public sealed class GameOptions
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when the flag is absent, otherwise 1 or more; --screenshot cannot be used without it.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Kept as typed, so it may be relative; Program makes it a full path before use.
    /// </summary>
    public string? DataDirectory { get; private set; }
    public bool NoAds { get; private set; }

    /// <summary>The career level drives itself (see <see cref="BusGame.AI.Autopilot"/>).</summary>
    public bool Autopilot { get; private set; }
    /// <summary>
    /// Null when absent; zero and negative numbers are accepted as seeds.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>Every windowed frame counts as 1/60 s and the rain draws its random numbers from the game clock, so
    /// two runs draw the same frames (screenshots compared before and after a change).</summary>
    public bool FixedStep { get; private set; }

    /// <summary>A local calendar date to play as today (the daily reward), for trying a day by hand.</summary>
    public DateOnly? Today { get; private set; }

    /// <summary>Online: a room server to use instead of the region's, a nick name for the lobby, and a room to go
    /// straight into.</summary>
    public string? Server { get; private set; }
    public string? Nick { get; private set; }
    public string? JoinRoom { get; private set; }
    /// <summary>
    /// The default size passes through no check, so a new one must itself stay within the range
    /// that --window enforces.
    /// </summary>
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    /// <summary>
    /// Repeated keys are kept in the order given, and Program sets them one after another, so the
    /// last one stands. The order between the three lists is lost: whole numbers are written first,
    /// then floats, then strings.
    /// </summary>
    public List<(string key, int value)> PrefInts { get; } = new();
    public List<(string key, float value)> PrefFloats { get; } = new();
    public List<(string key, string value)> PrefStrings { get; } = new();

    /// <summary>
    /// Written by hand beside the switch in TryParse: a flag added there has to be added here too.
    /// </summary>
    public const string Usage =
        "usage: BusGame [--headless] [--frames N] [--screenshot PATH] [--scene NAME] [--data-dir DIR]\n" +
        "               [--pref-int KEY=V] [--pref-float KEY=V] [--pref-string KEY=V] [--no-ads] [--seed N]\n" +
        "               [--window WxH] [--autopilot] [--fixed-step] [--today YYYY-MM-DD] [--server HOST:PORT]\n" +
        "               [--nick NAME] [--join-room NAME] [--help]";

    /// <summary>True when --help or -h stands anywhere on the line (no flag takes either as its value).</summary>
    public static bool WantsHelp(IEnumerable<string> args) => args.Any(a => a is "--help" or "-h");

    /// <summary>Parses the arguments; on failure <paramref name="error"/> names the flag and what is wrong.</summary>
    public static bool TryParse(string[] args, out GameOptions options, out string error)
    {
        // Both out values are set before any return. After a failure the object still holds the
        // flags read before the bad one, so callers must look at the result first.
        options = new GameOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            // Takes the argument after the flag and steps i past it, so the loop does not read the
            // value as a flag. At the end of the line it returns null and leaves i alone. It does
            // not look at the text, so in "--seed --headless" the seed gets "--headless" and its
            // own number check refuses it.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (flag)
            {
                case "--headless": options.Headless = true; break;
                case "--no-ads": options.NoAds = true; break;
                case "--autopilot": options.Autopilot = true; break;
                case "--fixed-step": options.FixedStep = true; break;
                case "--frames":
                {
                    var v = Next();
                    // NumberStyles.None lets only digits through, so "+5", "-5" and " 5" fail, as
                    // does a number too big for an int. Zero parses and is refused by the last
                    // test.
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail(out error, flag, "needs a whole number of frames, 1 or more");
                    options.Frames = n;
                    break;
                }
                case "--seed":
                {
                    var v = Next();
                    // NumberStyles.Integer allows a leading sign, so "-7" is a valid seed.
                    if (v is null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                        return Fail(out error, flag, "needs a whole number");
                    options.Seed = n;
                    break;
                }
                case "--screenshot":
                {
                    var v = Next();
                    // A path can be almost any text, so a value starting with "--" is taken for
                    // the next flag: "--screenshot --no-ads" reports a missing path instead of
                    // saving to a file of that name. A single leading dash is let through.
                    if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal))
                        return Fail(out error, flag, "needs the path of a PNG file");
                    options.ScreenshotPath = v;
                    break;
                }
                case "--window":
                {
                    var v = Next();
                    var parts = v?.Split('x', 'X');
                    // The length test must come first, because the later ones index parts.
                    // "1280x720" gives two parts, "1280" gives one and "1x2x3" three; a missing
                    // value gives null, which fails the pattern as well.
                    if (parts is not { Length: 2 } ||
                        !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) ||
                        w < 640 || h < 360 || w > 7680 || h > 4320)
                        return Fail(out error, flag, "needs a size WIDTHxHEIGHT from 640x360 to 7680x4320");
                    options.WindowWidth = w;
                    options.WindowHeight = h;
                    break;
                }
                case "--today":
                {
                    var v = Next();
                    // The exact format wants two digits for month and day, and a day the month
                    // does not have, such as 30 February, is refused too.
                    if (v is null || !DateOnly.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                        return Fail(out error, flag, "needs a date YYYY-MM-DD");
                    options.Today = day;
                    break;
                }
                case "--scene":
                {
                    var v = Next();
                    if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal))
                        return Fail(out error, flag, "needs a scene name");
                    options.Scene = v;
                    break;
                }
                case "--data-dir":
                {
                    var v = Next();
                    if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal))
                        return Fail(out error, flag, "needs a folder");
                    options.DataDirectory = v;
                    break;
                }
                case "--server":
                {
                    var v = Next();
                    // Parsed only to check the form; both results are discarded and the text
                    // itself is stored.
                    if (v is null || !BusGame.Platform.Networking.NetworkService.TryParseEndpoint(v, out _, out _))
                        return Fail(out error, flag, "needs a server as HOST:PORT, e.g. 192.168.1.20:27015");
                    options.Server = v;
                    break;
                }
                case "--nick":
                {
                    var v = Next();
                    if (!BusGame.Net.NetText.IsValidNickName(v))
                        return Fail(out error, flag, "needs a nick name of 3 to 20 printable characters");
                    options.Nick = v;
                    break;
                }
                case "--join-room":
                {
                    var v = Next();
                    if (!BusGame.Net.NetText.IsValidRoomName(v))
                        return Fail(out error, flag, "needs a room name of 1 to 32 printable characters");
                    options.JoinRoom = v;
                    break;
                }
                case "--pref-int":
                case "--pref-float":
                case "--pref-string":
                {
                    var v = Next();
                    // Splits at the first '=', so "a=b=c" is key "a" with value "b=c". A missing
                    // value or a missing '=' gives -1, and "=5" gives 0 for its empty key; all are
                    // refused. An empty value passes here: --pref-string stores it, the two number
                    // flags then reject it.
                    int eq = v?.IndexOf('=') ?? -1;
                    if (v is null || eq <= 0) return Fail(out error, flag, "needs KEY=VALUE");
                    string key = v[..eq], value = v[(eq + 1)..];
                    if (flag == "--pref-int")
                    {
                        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                            return Fail(out error, flag, $"value of {key} is not a whole number: '{value}'");
                        options.PrefInts.Add((key, n));
                    }
                    else if (flag == "--pref-float")
                    {
                        // Exponents such as "1e3" are accepted, and the decimal sign is a point
                        // whatever the machine's language. The finite test keeps out "NaN" and
                        // "Infinity", which parse without error.
                        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                            return Fail(out error, flag, $"value of {key} is not a number: '{value}'");
                        options.PrefFloats.Add((key, f));
                    }
                    else options.PrefStrings.Add((key, value));
                    break;
                }
                default:
                    // Stray words without dashes end here as well. So would --help, which is why
                    // the caller asks WantsHelp first.
                    return Fail(out error, flag, "is not a known flag");
            }
        }
        // Checked after the loop, since --frames or --headless may stand on either side of
        // --screenshot.
        if (options.ScreenshotPath is not null && options.Frames is null)
            return Fail(out error, "--screenshot", "needs --frames N to say which frame to save");
        if (options.ScreenshotPath is not null && options.Headless)
            return Fail(out error, "--screenshot", "needs a window; leave out --headless");
        return true;
    }

    /// <summary>
    /// Sets the message and returns false in one go, so a case can assign the out parameter and
    /// leave in a single statement.
    /// </summary>
    static bool Fail(out string error, string flag, string what)
    {
        error = $"busgame: {flag} {what}";
        return false;
    }

    /// <summary>The user's data folder: $XDG_DATA_HOME/busgame, or ~/.local/share/busgame.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An unset, empty or relative variable falls back to the home folder, so a relative one
        // cannot make the save depend on where the game was started. The path is only built here;
        // the caller creates the folder.
        if (string.IsNullOrEmpty(xdg) || !System.IO.Path.IsPathRooted(xdg))
            xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(xdg, "busgame");
    }
}
