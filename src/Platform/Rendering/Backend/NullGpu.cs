/*
 * Answers the renderer's calls without a graphics device: draws, full-screen passes and copies
 * raise counters in Stats and, when Journal is set, add a line of text. State calls such as
 * SetTarget and SetMatrices just store what they are given. A journal line names the target bound
 * at that moment, so SetTarget has to come before the draws meant for it. Stats is reset by
 * BeginFrame, while Journal, Warmed and LightMasks carry on from frame to frame.
 */
using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>The headless device: draws nothing, keeps count, and can log what would have been drawn.</summary>
internal sealed class NullGpu : IGpu
{
    public bool IsNull => true;
    public GpuStats Stats { get; } = new();

    /// <summary>When set, one line per draw ("draw MESH MATERIAL -> TARGET"), for tests of ordering.</summary>
    public List<string>? Journal;

    public RenderTexture? Target { get; private set; }

    public (int x, int y, int w, int h) Viewport { get; private set; }

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;
    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public void BeginFrame() => Stats.Reset();

    /// <summary>Nothing to compile; with a journal, the names of the shaders asked for are kept in
    /// <see cref="Warmed"/> (apart from the draws, whose order tests check).</summary>
    public int WarmUp(IReadOnlyList<Shader> shaders, double budgetMs, out bool done)
    {
        // Reports done on the first call whatever the budget, so a caller that loops until done
        // stops at once.
        done = true;
        if (Journal is not null) foreach (var s in shaders) Warmed.Add(s.name);
        return 0;
    }

    public readonly List<string> Warmed = new();

    public void EndFrame() { }

    public void SetTarget(RenderTexture? target)
    {
        // Compared before Target is overwritten; binding the same target again is not counted,
        // though it still resets the viewport below.
        if (!ReferenceEquals(target, Target)) Stats.TargetSwitches++;
        Target = target;
        target?.MarkCreated();
        Viewport = (0, 0, target?.width ?? Screen.width, target?.height ?? Screen.height);
    }

    public void SetViewport(int x, int y, int width, int height) => Viewport = (x, y, width, height);

    public void Clear(bool color, bool depth, Color value) => Journal?.Add($"clear -> {TargetName}");

    public void SetMatrices(in Matrix4x4 view, in Matrix4x4 projection)
    {
        View = view;
        Projection = projection;
    }

    public void SetInvertCulling(bool invert) { }

    public void DrawMesh(Mesh mesh, int submesh, Material material, int pass, in Matrix4x4 model, PropertyTable? overrides)
    {
        Stats.DrawCalls++;
        Stats.Triangles += Indices(mesh, submesh) / 3;
        Journal?.Add($"draw {mesh.name} {material.name} -> {TargetName} tris {Indices(mesh, submesh) / 3}");
        // Keyed by material name, so a later draw with the same name replaces the earlier mask.
        if (Journal is not null) LightMasks[material.name] = _lightMask;
    }

    public void DrawMeshInstanced(Mesh mesh, int submesh, Material material, int pass, ReadOnlySpan<Matrix4x4> models,
        ReadOnlySpan<Vector4> tints, PropertyTable? overrides)
    {
        // An empty batch leaves no trace, neither in the counters nor in the journal.
        if (models.Length == 0) return;
        Stats.DrawCalls++;
        Stats.InstancedDrawCalls++;
        Stats.Instances += models.Length;
        // Whole triangles of one instance first, then times the instances: 36 indices drawn 5
        // times give 12 * 5 = 60.
        Stats.Triangles += Indices(mesh, submesh) / 3 * models.Length;
        Journal?.Add($"instanced {mesh.name} {material.name} x{models.Length} -> {TargetName} tris {Indices(mesh, submesh) / 3 * models.Length}");
    }

    public void DrawFullScreen(Material material, int pass, PropertyTable? overrides)
    {
        Stats.FullScreenPasses++;
        Journal?.Add($"pass {material.name}:{pass} -> {TargetName}");
    }

    public void CopyToTarget(RenderTexture source)
    {
        source.MarkCreated();
        Stats.FullScreenPasses++;
        Journal?.Add($"copy {(string.IsNullOrEmpty(source.name) ? "texture" : source.name)} -> {TargetName}");
    }

    public void CopyBackBuffer(RenderTexture destination)
    {
        destination.MarkCreated();
        Stats.FullScreenPasses++;
        Journal?.Add($"copy screen -> {destination.name}");
    }

    /// <summary>
    /// Index count behind the triangle figures; a negative sub-mesh means the sum over them all,
    /// one past the end gives 0.
    /// </summary>
    static int Indices(Mesh mesh, int submesh)
    {
        if (submesh < 0)
        {
            int all = 0;
            for (int s = 0; s < mesh.subMeshCount; s++) all += mesh.GetIndexCount(s);
            return all;
        }
        if (submesh >= mesh.subMeshCount) return 0;
        int n = mesh.GetIndexCount(submesh);
        // Only sub-mesh 0 can be cut short, and a negative ActiveIndexCount means no limit: 300
        // indices with 120 active count as 120, which is 40 triangles.
        return submesh == 0 && mesh.ActiveIndexCount >= 0 ? Math.Min(n, mesh.ActiveIndexCount) : n;
    }

    string TargetName => Target is null ? "screen" : string.IsNullOrEmpty(Target.name) ? "texture" : Target.name;

    public object? NativeTexture(Texture texture) => null;
    public void ReleaseTexture(Texture texture) { }
    public void ReleaseMesh(Mesh mesh) { }
    /// <summary>
    /// Sets Target directly, so this return to the back buffer does not count as a target switch.
    /// </summary>
    public void RestoreDefaults() => Target = null;
    /// <summary>
    /// Starts at -1, all lights, and holds until the next SetLightMask; BeginFrame leaves it alone.
    /// </summary>
    int _lightMask = -1;

    /// <summary>With the journal on: the light mask each material last drew with.</summary>
    public readonly Dictionary<string, int> LightMasks = new(StringComparer.Ordinal);

    public void SetLightMask(int mask) => _lightMask = mask;
    public void Flush() { }
    public void Dispose() { }
}
