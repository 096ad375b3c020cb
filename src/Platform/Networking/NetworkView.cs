namespace BusGame.Platform.Networking;

/// <summary>
/// Marks an object made over the network: its view id, the actor that owns it and whether that is the local
/// player. Only the owner moves it (its <see cref="NetworkRigidbodyView"/> sends the pose) or removes it for
/// everyone; the other clients draw a copy.
/// </summary>
public sealed class NetworkView : Behaviour
{
    public int viewID { get; private set; }
    public int ownerActorNr { get; private set; }
    public bool isMine { get; private set; }

    /// <summary>The resource the object was made from.</summary>
    public string resourceName { get; private set; } = "";

    internal void Setup(int viewId, int owner, bool mine, string resource)
    {
        viewID = viewId;
        ownerActorNr = owner;
        isMine = mine;
        resourceName = resource;
    }

    protected override void Awake() => NetworkService.Current?.Register(this);

    protected override void OnDestroy() => NetworkService.Current?.Unregister(this);
}
