using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>
/// Puts a profile's effects into effect. Every enabled volume acts on every camera with a
/// <see cref="PostProcessLayer"/> whose volume mask holds the volume's object layer; when two volumes hold the same
/// effect, the higher <see cref="priority"/> wins.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    internal static readonly List<PostProcessVolume> Live = new();

    public PostProcessProfile? sharedProfile;

    /// <summary>Kept for callers that distinguish scene-wide volumes; all volumes act scene-wide here.</summary>
    public bool isGlobal = true;

    public float priority;

    /// <summary>0 switches the volume off; any other weight applies its effects fully.</summary>
    public float weight = 1f;

    /// <summary>The profile, made on first access when none is set.</summary>
    public PostProcessProfile profile
    {
        get => sharedProfile ??= new PostProcessProfile();
        set => sharedProfile = value;
    }

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);
}
