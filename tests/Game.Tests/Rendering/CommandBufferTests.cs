/*
 * Runs recorded command lists in two ways, attached to a camera and drawn with its frame, or
 * straight through Graphics.ExecuteCommandBuffer, and checks the device journal for what happened
 * and in what order. Calling a list's methods only records; the work reaches the journal when the
 * list is run. Tests that execute a list directly clear the journal first, so that it holds
 * nothing but that list's entries. The last test needs no list and follows one texture through the
 * temporary pool.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>Recorded GPU work runs where and when it was asked to, with the values it was recorded with.</summary>
public sealed class CommandBufferTests
{
    [Fact]
    public void AListAttachedAfterTheSkyRunsBetweenOpaqueAndTransparentGeometry()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.Zero, Vector3.UnitZ);
        RenderFixture.MakeCube("wall", new Vector3(0, 0, 20), new Material(Shader.Find("Standard")!) { name = "Wall" });
        // The glass stands nearer than the wall, so near-to-far order would draw it first; its
        // transparent surface is what puts it after the sky and the list.
        RenderFixture.MakeCube("glass", new Vector3(0, 0, 10), new Material(Shader.Find("Standard")!) { name = "Glass", surface = SurfaceType.Transparent });
        var target = new RenderTexture(64, 64, 0) { name = "Capture" };
        var cb = new CommandBuffer("Raindrop Screen Blur");
        cb.Blit(BuiltinRenderTextureType.CurrentActive, target);
        cam.AddCommandBuffer(CameraEvent.AfterSkybox, cb);

        var journal = f.Frame();
        int wall = journal.FindIndex(l => l.Contains("Wall"));
        int pass = journal.FindIndex(l => l.Contains("-> Capture"));
        int glass = journal.FindIndex(l => l.Contains("Glass"));
        Assert.True(wall < pass && pass < glass, string.Join("\n", journal));
        // With a list attached the camera draws offscreen, and its picture is then copied to the screen.
        Assert.EndsWith("-> screen", journal[^1]);
    }

    [Fact]
    public void MatricesAreCopiedWhenRecordedAndIndirectCountsReadWhenRun()
    {
        using var f = new RenderFixture();
        var mat = new Material(Shader.Find("Unlit/Color")!) { name = "Drop" };
        var matrices = new[] { Matrix4x4.Identity, Matrix4x4.Identity };
        var args = new ComputeBuffer(1, 5 * sizeof(uint), ComputeBufferType.IndirectArguments);
        args.SetData(new uint[] { 6, 3, 0, 0, 0 });
        var cb = new CommandBuffer("RaindropRenderCmdBuffer");
        cb.SetRenderTarget(new RenderTexture(32, 32, 0) { name = "Drops" });
        cb.ClearRenderTarget(true, true, Color.clear);
        cb.DrawMeshInstanced(RenderFixture.Cube, 0, mat, 0, matrices, 2);
        cb.DrawMeshInstancedIndirect(RenderFixture.Cube, 0, mat, 0, args);
        // Changing the caller's array after recording must not reach the list, which has its own
        // copy.
        matrices[0] = Matrix4x4.CreateTranslation(5, 0, 0);
        Assert.Equal(Matrix4x4.Identity, cb.Matrices[0]);

        // The argument buffer is read only when the list runs: its second number is the instance
        // count, and raising it from 3 to 7 here must give x7 in the journal.
        args.SetData(new uint[] { 6, 7, 0, 0, 0 });
        f.Gpu.Journal!.Clear();
        Graphics.ExecuteCommandBuffer(cb);
        // The cube has 12 triangles, so 2 instances count 24 and 7 count 84.
        Assert.Equal(["clear -> Drops", "instanced Cube Drop x2 -> Drops tris 24", "instanced Cube Drop x7 -> Drops tris 84"], f.Gpu.Journal);
    }

    [Fact]
    public void TemporaryTargetsLiveUntilReleasedOrTheEndOfTheCamera()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.Zero, Vector3.UnitZ);
        int a = Shader.PropertyToID("_RaindropScreenBlurTempRT1"), b = Shader.PropertyToID("_ScreenCopyTexture");
        var cb = new CommandBuffer("capture");
        cb.GetTemporaryRT(b, -1, -1, 0, FilterMode.Bilinear);
        cb.Blit(BuiltinRenderTextureType.CurrentActive, b);
        cb.GetTemporaryRT(a, -2, -2, 0, FilterMode.Bilinear);
        cb.Blit(b, a);
        // The list gives back b but not a, so a lent count of 0 after the frame shows that the
        // camera's end takes back what a list leaves.
        cb.ReleaseTemporaryRT(b);
        cam.AddCommandBuffer(CameraEvent.AfterSkybox, cb);
        f.Frame();
        Assert.Equal(0, RenderTexturePool.Shared.LentCount);
        Assert.Contains(f.Gpu.Journal!, l => l.EndsWith("-> _RaindropScreenBlurTempRT1"));
    }

    [Fact]
    public void BlitFromATextureToItselfReadsACopy()
    {
        using var f = new RenderFixture();
        var rt = new RenderTexture(16, 16, 0) { name = "Self" };
        var cb = new CommandBuffer();
        cb.Blit(rt, rt, new Material(Shader.Find("Hidden/Blit")!) { name = "Blur" });
        f.Gpu.Journal!.Clear();
        Graphics.ExecuteCommandBuffer(cb);
        // A texture cannot be read while it is being drawn to, so two passes are needed: one into
        // a copy and one back into the texture.
        Assert.Equal(2, f.Gpu.Journal.Count(l => l.StartsWith("pass")));
        Assert.EndsWith("-> Self", f.Gpu.Journal[^1]);
    }

    [Fact]
    public void PooledTexturesAreReusedAndReleasedWhenNobodyAsksForThem()
    {
        using var f = new RenderFixture();
        var a = RenderTexture.GetTemporary(128, 64);
        RenderTexture.ReleaseTemporary(a);
        var b = RenderTexture.GetTemporary(128, 64);
        Assert.Same(a, b);
        RenderTexture.ReleaseTemporary(b);
        // With no request for 20 frames the pool must let its free texture go; a and b are the
        // same object, so looking at a is enough.
        for (int i = 0; i < 20; i++) f.Frame();
        Assert.Equal(0, RenderTexturePool.Shared.FreeCount);
        Assert.False(a.IsCreated());
    }
}
