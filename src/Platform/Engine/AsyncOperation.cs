namespace BusGame.Platform;

/// <summary>
/// A scene load in progress. While <see cref="allowSceneActivation"/> is false the progress stops at 0.9; once
/// allowed, the scene is switched at the end of that frame and <see cref="isDone"/> becomes true.
/// </summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal readonly string SceneName;
    internal Task? Preparation;
    internal int FramesLoading;

    public AsyncOperation(string sceneName) => SceneName = sceneName;

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    public override bool keepWaiting => !isDone;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
