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
    /// <summary>GPU programs compiled this frame (a shader variant met for the first time), and the time that took
    /// with their first draws (where a driver may finish them).</summary>
    public int ProgramsCompiled;
    public double CompileMilliseconds;

    public void Reset()
    {
        DrawCalls = InstancedDrawCalls = Instances = Triangles = FullScreenPasses = TargetSwitches = MeshUploads = TextureUploads = ProgramsCompiled = 0;
        CompileMilliseconds = 0;
    }

    public void CopyTo(GpuStats other)
    {
        other.DrawCalls = DrawCalls; other.InstancedDrawCalls = InstancedDrawCalls; other.Instances = Instances;
        other.Triangles = Triangles; other.FullScreenPasses = FullScreenPasses; other.TargetSwitches = TargetSwitches;
        other.MeshUploads = MeshUploads; other.TextureUploads = TextureUploads;
        other.ProgramsCompiled = ProgramsCompiled; other.CompileMilliseconds = CompileMilliseconds;
    }

    public override string ToString()
        => $"{DrawCalls} draws ({InstancedDrawCalls} instanced, {Instances} instances), {Triangles} triangles, {FullScreenPasses} passes";
}
