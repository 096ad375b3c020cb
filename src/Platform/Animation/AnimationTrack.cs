namespace BusGame.Platform.Animation;

/// <summary>
/// One animated value of a clip: the object it acts on, as a path of child names below the animator's object
/// ("" for the object itself, "Doors/Front" for a grandchild), and its keyframes.
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path) => this.path = path ?? "";

    public string path { get; }

    /// <summary>Time of the last key.</summary>
    public abstract float length { get; }

    /// <summary>Finds the target below <paramref name="root"/>; null when it is not there.</summary>
    internal abstract TrackBinding? Bind(Transform root);

    internal static GameObject? FindObject(Transform root, string path)
    {
        if (path.Length == 0) return root.gameObject;
        return root.Find(path)?.gameObject;
    }
}
