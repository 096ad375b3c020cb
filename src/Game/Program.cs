using BusGame.Core;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.Storage;

namespace BusGame;

public static class Program
{
    public const string SaveFileName = "save.db";

    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] is "--help" or "-h")
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (!GameOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        string dataDir = System.IO.Path.GetFullPath(options.DataDirectory ?? GameOptions.DefaultDataDirectory());
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"busgame: --data-dir cannot use '{dataDir}': {e.Message}");
            return 2;
        }

        Log.Configure(dataDir, console: true);
        Log.Info($"{Application.productName} {Application.version} starting; data in {dataDir}");
        using var store = SqliteKeyValueStore.Open(System.IO.Path.Combine(dataDir, SaveFileName), Log.Warning);
        Prefs.Store = store;
        ApplyPrefFlags(options);

        if (!options.Headless)
        {
            if (!WindowHost.DisplayAvailable(out var why))
            {
                Console.Error.WriteLine($"busgame: cannot open a window: {why}; run with --headless, or under xvfb-run");
                return 1;
            }
            WindowHost.Open(options.WindowWidth, options.WindowHeight, Application.productName, vsync: PrefManager.SettingFPS == 1);
        }

        BusGame.Online.OnlineOptions.Server = options.Server;
        BusGame.Online.OnlineOptions.Nick = options.Nick;
        BusGame.Online.OnlineOptions.JoinRoom = options.JoinRoom;

        var engine = new Engine(new EngineOptions
        {
            Headless = options.Headless,
            WindowWidth = options.WindowWidth,
            WindowHeight = options.WindowHeight,
            DataDirectory = dataDir,
            DisableAds = options.NoAds,
            Seed = options.Seed,
            Game = GameDefinition.Instance,
        });

        // Sounds are synthesised on worker threads while the splash screen shows.
        _ = BusGame.Content.SoundLibrary.Preload();

        string first = options.Scene ?? SceneNames.Splash;
        if (!engine.Scenes.IsRegistered(first))
        {
            Console.Error.WriteLine($"busgame: --scene has no scene named '{first}' (known: {string.Join(", ", engine.Scenes.RegisteredNames.Order())})");
            engine.Dispose();
            if (!options.Headless) Raylib_cs.Raylib.CloseWindow();
            return 2;
        }
        BusGame.AI.Autopilot.Enabled = options.Autopilot;
        engine.Scenes.LoadNow(first);

        int frames;
        if (options.Headless)
        {
            // A self-driving run takes one physics step per frame, as fast as the machine allows.
            float frame = options.Autopilot ? 0.02f : 1f / 60f;
            frames = new HeadlessHost(engine) { FrameTime = frame }.Run(options.Frames);
            engine.Dispose();
        }
        else
        {
            frames = WindowHost.Run(engine, options.Frames, options.ScreenshotPath);
        }
        Log.Info($"Stopped after {frames} frames");
        Log.Flush();
        Prefs.Store = new MemoryKeyValueStore();
        return 0;
    }

    /// <summary>Writes the --pref-* values before anything reads the store.</summary>
    static void ApplyPrefFlags(GameOptions o)
    {
        foreach (var (k, v) in o.PrefInts) Prefs.SetInt(k, v);
        foreach (var (k, v) in o.PrefFloats) Prefs.SetFloat(k, v);
        foreach (var (k, v) in o.PrefStrings) Prefs.SetString(k, v);
        int n = o.PrefInts.Count + o.PrefFloats.Count + o.PrefStrings.Count;
        if (n > 0) Log.Info($"Saved {n} value(s) from the command line");
    }
}
