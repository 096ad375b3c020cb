namespace BusGame.Platform.Rendering;

/// <summary>Counts of one frame's GPU work.</summary>
public sealed class GpuStats
{
    public int DrawCalls;
    public int InstancedDrawCalls;
    public int Instances;
    public int Triangles;
    public int FullScreenPasses;
    public int TargetSwitches;
    public int MeshUploads;
    public int TextureUploads;

    public void Reset()
    {
        DrawCalls = InstancedDrawCalls = Instances = Triangles = FullScreenPasses = TargetSwitches = MeshUploads = TextureUploads = 0;
    }

    public void CopyTo(GpuStats other)
    {
        other.DrawCalls = DrawCalls; other.InstancedDrawCalls = InstancedDrawCalls; other.Instances = Instances;
        other.Triangles = Triangles; other.FullScreenPasses = FullScreenPasses; other.TargetSwitches = TargetSwitches;
        other.MeshUploads = MeshUploads; other.TextureUploads = TextureUploads;
    }

    public override string ToString()
        => $"{DrawCalls} draws ({InstancedDrawCalls} instanced, {Instances} instances), {Triangles} triangles, {FullScreenPasses} passes";
}
