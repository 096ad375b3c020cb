namespace BusGame.Platform;

/// <summary>Runs the engine without a window at a fixed frame time, as fast as the machine allows.</summary>
public sealed class HeadlessHost(Engine engine)
{
    /// <summary>Frame time the headless run simulates (60 frames per second).</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Runs until <paramref name="maxFrames"/> frames (when given) or until the game quits.</summary>
    public int Run(int? maxFrames)
    {
        Screen.SetSize(engine.Options.WindowWidth, engine.Options.WindowHeight);
        int frames = 0;
        while (!engine.QuitRequested && (maxFrames is null || frames < maxFrames))
        {
            engine.Step(FrameTime);
            frames++;
        }
        return frames;
    }
}
