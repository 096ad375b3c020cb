namespace BusGame.Net.Server;

/// <summary>A networked object of a room: who owns it, what it was made from and its newest pose.</summary>
sealed class ServerObject(int viewId, int owner, string resource, byte group, byte[] data)
{
    public readonly int ViewId = viewId;
    public readonly int Owner = owner;
    public readonly string Resource = resource;
    public readonly byte Group = group;

    /// <summary>The instantiation data as it arrived (already checked), passed on unchanged.</summary>
    public readonly byte[] Data = data;

    public PoseState Pose;
    public bool PoseDirty;
}
