/*
 * Times the rain effect's drawing in a real window and prints the results to the console. Run
 * opens the window and the engine, fills a simulated pane with drops, then times each pass of a
 * RaindropRenderer by itself and hands the figures to Report. RunLensFrames follows in the same
 * window with the same background picture: it times whole frames of the effect's host renderer,
 * then that host's steps one at a time, and prints both through Print. GPU work is queued, so each
 * measurement drains the queue before its clock starts and again before it stops.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Weather;
using Raylib_cs;
using PColor = BusGame.Platform.Color;

namespace BusGame.Bench;

/// <summary>
/// The GPU cost of the rain's passes in a real window (run under xvfb-run for llvmpipe): each pass is timed alone,
/// the GPU finished before and after it, over many frames, on a pane of about a thousand drops at the window's size;
/// then whole lens frames as the level runs them, against frames without the lens.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- rain-gpu [frames]
/// </summary>
internal static class RainGpuBench
{
    /// <summary>
    /// Asks the GL library directly through a function pointer. The answer is "?" when the library
    /// can't be loaded or when the call returns null, as it does without a current GL context, so
    /// the window must be open first.
    /// </summary>
    static unsafe string GlRenderer()
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var lib)) return "?";
        var f = (delegate* unmanaged<uint, byte*>)System.Runtime.InteropServices.NativeLibrary.GetExport(lib, "glGetString");
        return System.Runtime.InteropServices.Marshal.PtrToStringAnsi((IntPtr)f(0x1F01)) ?? "?";
    }

    public static void Run(string[] args)
    {
        // The first argument is the command's own name, so the frame count is the second. Text
        // that isn't a whole number throws.
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        const int W = 1280, H = 720;
        // The window brings the GL context that the textures, passes and Finish calls below depend
        // on.
        WindowHost.Open(W, H, "Rain GPU bench");
        using var engine = new Engine(new EngineOptions { Headless = false, Seed = 1, LogToConsole = false, Game = GameDefinition.Instance, WindowWidth = W, WindowHeight = H });
        engine.Scenes.Register("Bench", _ => { });
        engine.Scenes.LoadNow("Bench");
        Application.targetFrameRate = -1;
        Console.WriteLine("GL renderer: " + GlRenderer());

        var sim = new RaindropSimulator();
        var simParas = new SimulateParameters { m_screenWidth = W, m_screenHeight = H };
        sim.Init(simParas);
        sim.m_enableSpawning = true;
        simParas.m_spawnInterval = new Vector2(0.01f, 0.02f);
        // 3600 steps of 1/60 s let one simulated minute of rain gather before anything is timed.
        for (int i = 0; i < 60 * 60; i++) sim.Update(1f / 60f);

        var paras = new RenderParameters { m_renderTextureWidth = W, m_renderTextureHeight = H };
        RainAssets.Assign(paras);
        // The labels "quarter size, 2 iterations" and the W / 4 by H / 4 copies below repeat these
        // two values by hand, so change them together.
        paras.m_blurDownSampleCount = 4;
        paras.m_fogBlurIterations = 2;
        var renderer = new RaindropRenderer();
        var background = new RenderTexture(W, H, 0) { name = "Scene" };
        var picture = new BitmapTexture(W / 4, H / 4, mipmaps: false);
        // Red rises from 0.3 to 0.8 across the picture and green swings between 0.1 and 0.7 in
        // bands, so no channel clips. The 320 x 180 picture is stretched to the window's size when
        // it is copied to the background.
        picture.Fill((u, v) => new PColor(0.3f + 0.5f * u, 0.4f + 0.3f * MathF.Sin(v * 40f), 0.5f, 1f));
        var mask = new RenderTexture(W, H, 0, RenderTextureFormat.RHalf) { name = "Mask" };

        // Wall time and the processor time of all the process's threads (the rasteriser's work, which a busy machine
        // stretches less than the wall time).
        var times = new Dictionary<string, List<double>>();
        var cpu = new Dictionary<string, double>();
        var self = Process.GetCurrentProcess();
        // Runs one pass between two drains of the queue. The first keeps earlier work out of the
        // figure, the second makes the pass pay for its own. The processor time is read outside
        // the wall clock's span, so the cost of reading it isn't in the wall figure. Passes that
        // share a name add to the same entry.
        void Time(string name, Action pass)
        {
            Rlgl.DrawRenderBatchActive();
            GlDirect.Finish();
            self.Refresh();
            var c0 = self.TotalProcessorTime;
            long t0 = Stopwatch.GetTimestamp();
            pass();
            Rlgl.DrawRenderBatchActive();
            GlDirect.Finish();
            // Timestamps count in units of 1 / Frequency seconds: at a frequency of 1,000,000,000,
            // a difference of 2,500,000 is 2.5 ms.
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            self.Refresh();
            double c = (self.TotalProcessorTime - c0).TotalMilliseconds;
            if (!times.TryGetValue(name, out var list)) times[name] = list = new List<double>();
            list.Add(ms);
            cpu[name] = cpu.GetValueOrDefault(name) + c;
        }

        for (int f = 0; f < frames + 10; f++)
        {
            Raylib.BeginDrawing();
            // Done inside the first frame, before any pass runs, because the passes use the
            // renderer's textures and the filled background.
            if (f == 0)
            {
                renderer.Init(paras);
                Graphics.Blit(picture, background);
            }
            if (f == 10) times.Clear();
            Time("simulation step (CPU)", () => sim.Update(1f / 60f));
            // Besides serving as a yardstick, this copy refills the renderer's background texture
            // in each frame.
            Time("full-screen copy 1280x720 (reference)", () => Graphics.Blit(background, renderer.m_backgroundTex));
            Time("droplets (indirect instanced)", () => renderer.RenderDroplets(1f / 60f));
            Time("glass fog", () => renderer.RenderGlassFog(1f / 60f));
            Time("drops (instanced)", () => renderer.DrawRaindrops(sim.m_raindropList));
            paras.m_wipeRenderTexture = null;
            Time("wiping, no mask (2 erase passes)", renderer.WipeRaindrops);
            // The mask is set for this one pass only. Left in place, it would also apply to the
            // next frame's wiping pass, which is meant to run without one.
            paras.m_wipeRenderTexture = mask;
            Time("wiping with a mask (4 passes + 2 erase)", renderer.WipeRaindrops);
            paras.m_wipeRenderTexture = null;
            Time("background blur (quarter size, 2 iterations)", () => renderer.BlurBackground(background));
            Time("blend", renderer.BlendRaindropEffect);
            // Fetched and released outside Time, so only the two copies are measured. They must
            // keep their order, since the second reads what the first wrote. The second also
            // overwrites the renderer's blurred background, which is why both come after the
            // blend.
            var quarter = RenderTexture.GetTemporary(W / 4, H / 4, 0, RenderTextureFormat.ARGB32);
            Time("  blur part: full to quarter copy", () => Graphics.Blit(background, quarter));
            Time("  blur part: quarter to full copy", () => Graphics.Blit(quarter, renderer.m_blurredFogBackgroundTex));
            RenderTexture.ReleaseTemporary(quarter);
            Time("copy to the screen", () => Graphics.Blit(renderer.m_raindropEffectTex!, null));
            Raylib.EndDrawing();
        }
        // The renderer goes while the window is still open. The background texture stays, because
        // RunLensFrames uses it as its picture.
        renderer.OnDestroy();
        Report(times, cpu, frames, sim.m_raindropList.Count);
        RunLensFrames(engine, background, frames);
        Raylib.CloseWindow();
    }

    static void Report(Dictionary<string, List<double>> times, Dictionary<string, double> cpu, int frames, int drops)
    {
        const int W = 1280, H = 720;
        double total = 0, totalCpu = 0;
        Console.WriteLine($"Rain passes at {W} x {H}, {frames} frames, {drops} drops (wall mean, wall median, processor ms):");
        foreach (var (name, list) in times)
        {
            list.Sort();
            double mean = list.Average(), c = cpu[name] / list.Count;
            if (!name.Contains("reference") && !name.Contains("CPU") && !name.Contains("with a mask")) { total += mean; totalCpu += c; }
            // The list is sorted by now, so the middle element is the median; with 200 samples
            // that is index 100, the upper of the two middle ones. The invariant culture keeps the
            // decimal point on any system.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-48} {1,7:0.000} {2,7:0.000} {3,8:0.00}", name, mean, list[list.Count / 2], c));
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-48} {1,7:0.000} {2,7} {3,8:0.00}", "lens rain frame (no wipers)", total, "", totalCpu));
    }

    /// <summary>Whole frames as the level's lens runs them: the host's Render and its list with the game's lens
    /// values, the GPU finished only at the end of each frame, against a frame that only copies the picture to the
    /// screen (what the camera does without the lens), and against the lens with its water at the screen's full
    /// size. The kinds alternate, so all meet the same machine. Then the game's lens frame step by step.</summary>
    static void RunLensFrames(Engine engine, RenderTexture picture, int frames)
    {
        const int W = 1280, H = 720;
        // The optional tune runs after the game's own values and so overrides them. Settings are
        // handed over before Init, and the fixed ScreenSize ties the host to the benchmark's
        // resolution.
        RaindropEffectRenderer Host(Action<RaindropEffectSettings>? tune = null)
        {
            var settings = new RaindropEffectSettings();
            LensRain.Tune(settings);
            tune?.Invoke(settings);
            var host = new RaindropEffectRenderer { ScreenSize = static () => (W, H) };
            host.SetSettings(settings);
            host.Init();
            return host;
        }
        var context = new PostProcessRenderContext
        {
            source = picture, sourceTexture = picture, destination = BuiltinRenderTextureType.CameraTarget,
            width = W, height = H, screenWidth = W, screenHeight = H,
        };
        // Nothing here steps the engine, so the clock's frame time is set by hand to a steady 1/60
        // s.
        engine.Clock.DeltaTime = 1f / 60f;
        var self = Process.GetCurrentProcess();
        var wall = new Dictionary<string, List<double>>();
        var cpu = new Dictionary<string, double>();
        // Drains the GPU, then returns the process's total processor time so far in ms. Step takes
        // it as the starting value and Record subtracts that from a second reading.
        double Finish()
        {
            Rlgl.DrawRenderBatchActive();
            GlDirect.Finish();
            self.Refresh();
            return self.TotalProcessorTime.TotalMilliseconds;
        }
        // Finish has to come before the timestamp is read, otherwise work still queued would be
        // missing from this entry.
        void Record(string name, long t0, double c0)
        {
            double c = Finish();
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            if (!wall.TryGetValue(name, out var list)) wall[name] = list = new List<double>();
            list.Add(ms);
            cpu[name] = cpu.GetValueOrDefault(name) + c - c0;
        }
        // The starting Finish comes before t0, so waiting for earlier work isn't charged to this
        // step.
        void Step(string name, Action work)
        {
            double c0 = Finish();
            long t0 = Stopwatch.GetTimestamp();
            work();
            Record(name, t0, c0);
        }
        // A null name runs the work untimed, as the warm-up does. BeginDrawing and EndDrawing stay
        // outside the measured span.
        void Frame(string? name, Action work)
        {
            Raylib.BeginDrawing();
            if (name is null) work();
            else Step(name, work);
            Raylib.EndDrawing();
        }
        // Render fills the context's command buffer and the next call runs it. Both hosts share
        // that buffer, so without the Clear the next frame would replay these commands.
        void Lens(RaindropEffectRenderer host)
        {
            host.Render(context);
            Graphics.ExecuteCommandBuffer(context.command);
            context.command.Clear();
        }
        var game = Host();
        var full = Host(s => s.m_waterDownSampleCount.Override(1));
        // Ten seconds for the rain to gather on the lens: drops, droplets, fog.
        for (int f = 0; f < 600; f++) Frame(null, () => { Lens(game); Lens(full); });
        for (int f = 0; f < frames; f++)
        {
            Frame("picture copied to the screen (no lens)", () => Graphics.Blit(picture, null));
            Frame("lens rain frame (the game's lens)", () => Lens(game));
            Frame("lens rain frame, water at full size", () => Lens(full));
        }
        Print($"Whole frames at {W} x {H}, {frames} of each, alternating, {game.m_simulator.m_raindropList.Count} drops on the lens", wall, cpu);
        // Only the full-size host is finished with; the game's host goes on below with the drops
        // it has gathered.
        full.Release();

        // The same steps as the host's Render, each finished on its own (so they add up to more than the frame).
        wall.Clear();
        // Both tables start empty for the second report; names left in wall would be printed
        // again.
        cpu.Clear();
        var r = game.m_renderer;
        for (int f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            // These two calls sit outside Step, so their cost appears in no figure.
            game.InitSimParameters();
            game.InitRenderParameters();
            Step("simulation step (CPU)", () => game.m_simulator.Update(1f / 60f));
            // Must come before the blur, which reads this texture as its input.
            Step("picture to the background", () => Graphics.Blit(picture, r.m_backgroundTex));
            Step("droplets", () => r.RenderDroplets(1f / 60f));
            Step("glass fog", () => r.RenderGlassFog(1f / 60f));
            Step("drops", () => r.DrawRaindrops(game.m_simulator.m_raindropList));
            Step("wiping (no mask)", r.WipeRaindrops);
            Step("background blur", () => r.BlurBackground(r.m_backgroundTex!));
            // Composing takes the command buffer, so running it belongs to the same step. Clearing
            // it leaves nothing for the next frame to repeat.
            Step("water over the picture, to the screen", () =>
            {
                r.ComposeRaindropEffect(context.command, picture, BuiltinRenderTextureType.CameraTarget);
                Graphics.ExecuteCommandBuffer(context.command);
                context.command.Clear();
            });
            Raylib.EndDrawing();
        }
        // The size is read from the live texture, so the title shows the resolution the water was
        // really drawn at.
        Print($"The game's lens step by step ({r.m_raindropTex!.width} x {r.m_raindropTex.height} water)", wall, cpu);
        game.Release();
    }

    static void Print(string title, Dictionary<string, List<double>> wall, Dictionary<string, double> cpu)
    {
        Console.WriteLine(title + " (wall mean, wall median, processor ms):");
        foreach (var (name, list) in wall)
        {
            list.Sort();
            // The processor time is a sum, so it is divided by the number of samples: 1000 ms over
            // 200 samples prints as 5.00. It counts all threads and can exceed the wall time.
            // Record writes both tables, so the lookup by name finds its entry.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-48} {1,7:0.000} {2,7:0.000} {3,8:0.00}", name, list.Average(), list[list.Count / 2], cpu[name] / list.Count));
        }
    }
}
