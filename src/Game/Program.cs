/*
 * Starts the game, runs it to its end and returns the exit code: 0 for help or a normal end, 1
 * when no window can be opened, 2 for bad arguments, an unusable data folder or an unknown scene.
 * Main goes in a fixed order: the folder exists before the log and the save open in it, and the
 * store is in Prefs before the --pref-* values are written through it. The window comes after
 * those values, as its vsync depends on a setting, and the engine after the window.
 */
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
        // Help wins over errors: "--frames x --help" prints the usage and returns 0, because
        // nothing has been parsed yet.
        if (GameOptions.WantsHelp(args))
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (!GameOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        // Made absolute once, so the log, the save and the engine share one folder.
        string dataDir = System.IO.Path.GetFullPath(options.DataDirectory ?? GameOptions.DefaultDataDirectory());
        // An existing folder is no error; a file of the same name or missing rights is.
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"busgame: --data-dir cannot use '{dataDir}': {e.Message}");
            return 2;
        }

        Log.Configure(dataDir, console: true);
        // CreateModules does this again, but the log line below and the window title need the name
        // sooner.
        GameDefinition.NameTheApplication();
        Log.Info($"{Application.productName} {Application.version} starting; data in {dataDir}");
        // Disposed whenever Main returns, early returns included. The ProcessExit handler disposes
        // it too, so its Dispose has to bear a second call.
        using var store = SqliteKeyValueStore.Open(System.IO.Path.Combine(dataDir, SaveFileName), Log.Warning);
        Prefs.Store = store;
        ReportSave(store);
        // Changes are written behind the frame; whatever is queued goes to disk before the process ends.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => store.Dispose();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => store.Flush(TimeSpan.FromSeconds(2));
        ApplyPrefFlags(options, store);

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
        // The scene names are known only once the engine is built, so a wrong --scene shows up
        // this late, and the engine and any open window must be closed by hand.
        if (!engine.Scenes.IsRegistered(first))
        {
            Console.Error.WriteLine($"busgame: --scene has no scene named '{first}' (known: {string.Join(", ", engine.Scenes.RegisteredNames.Order())})");
            engine.Dispose();
            if (!options.Headless) Raylib_cs.Raylib.CloseWindow();
            return 2;
        }
        // These switches are static and have to be set before the first scene loads, or that scene
        // would start without them.
        BusGame.AI.Autopilot.Enabled = options.Autopilot;
        BusGame.Weather.RaindropSimulator.RepeatableSeeds = options.FixedStep;
        // The date is a constant from here on: it does not roll over at midnight.
        if (options.Today is { } today) BusGame.Menu.DailyReward.LocalDate = () => today;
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
            frames = WindowHost.Run(engine, options.Frames, options.ScreenshotPath, options.FixedStep ? 1f / 60f : 0f);
        }
        Log.Info($"Stopped after {frames} frames");
        Log.Flush();
        // Takes the save out of Prefs before the using declaration disposes it on return, so a
        // late Prefs call meets a live store.
        Prefs.Store = new MemoryKeyValueStore();
        return 0;
    }

    /// <summary>Writes the --pref-* values before anything reads the store; says "saved" only once they are on disk.</summary>
    static void ApplyPrefFlags(GameOptions o, IKeyValueStore store)
    {
        foreach (var (k, v) in o.PrefInts) Prefs.SetInt(k, v);
        foreach (var (k, v) in o.PrefFloats) Prefs.SetFloat(k, v);
        foreach (var (k, v) in o.PrefStrings) Prefs.SetString(k, v);
        int n = o.PrefInts.Count + o.PrefFloats.Count + o.PrefStrings.Count;
        // Without any flags the start does not wait for a flush.
        if (n == 0) return;
        // A failed flush only warns; the start goes on with the values in memory.
        if (store.Flush(TimeSpan.FromSeconds(5))) Log.Info($"Saved {n} value(s) from the command line");
        else Log.Warning($"Kept {n} value(s) from the command line in memory; not saved yet ({store.Status.Detail})");
    }

    /// <summary>On the console too, so a headless run or a second window says at once that it saves nothing.</summary>
    static void ReportSave(SqliteKeyValueStore store)
    {
        // Read once, so both checks below judge the same state. They are independent, and both
        // lines can appear.
        var status = store.Status;
        if (!status.IsSaving)
            Console.Error.WriteLine($"busgame: progress will not be saved: {status.Detail} ({store.Path}); the game keeps trying");
        // Matches only when there was a recovery and a damaged copy was kept.
        if (status.Recovery is { DamagedCopy: not null } r)
            Console.Error.WriteLine($"busgame: the save was damaged; {r.Recovered} value(s) recovered, the damaged file is kept as {r.DamagedCopy}");
    }
}
