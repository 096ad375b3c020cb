/*
 * Draws small scenes through a RenderFixture and checks what reached the device, by the journal
 * that Frame returns and by the counters in Gpu.Stats, which describe the last frame only. The
 * tests cover culling, static batching, instancing, draw order, levels of detail, visibility
 * callbacks and the grid for renderers that stay still. Draw entries give the kind of call, the
 * mesh, the material and, after an arrow, the target, so objects are recognised by the names of
 * their meshes and materials.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>What reaches the device: only what the camera can see, batched and instanced where it can be.</summary>
public sealed class CullingAndBatchingTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // ahead
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(60f, 0f, 10f, false)]   // far outside the side of the view
    [InlineData(0f, 0f, 900f, false)]   // beyond the draw distance
    [InlineData(0f, 0f, 0.1f, false)]   // nearer than the near plane, and small
    public void RenderersOutsideTheViewOrTooFarAreNotDrawn(float x, float y, float z, bool drawn)
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        // The cube is tiny so that its own size does not carry it over a limit: in the last case
        // it has to lie wholly before the near plane.
        RenderFixture.MakeCube("box", new Vector3(x, y, z), mesh: Scaled(0.05f));
        var journal = f.Frame();
        Assert.Equal(drawn, journal.Exists(l => l.StartsWith("draw Small")));
    }

    static Mesh Scaled(float size)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(size));
        return b.ToMesh("Small");
    }

    [Fact]
    public void StaticBatchingTurnsManyBuildingsIntoAFewDrawsAndFollowsSwitchedOffParts()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(new Vector3(0, 5, -20), new Vector3(0, 0, 40));
        var street = new GameObject("Street");
        var brick = new Material(Shader.Find("Standard")!) { name = "Brick" };
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < 40; i++)
        {
            // Even houses go left and odd ones right, in two rows from z 0 to 78; all share one
            // material, which lets them merge into a single mesh.
            var r = RenderFixture.MakeCube("house " + i, new Vector3(i % 2 == 0 ? -6 : 6, 0, i * 2), brick);
            r.transform.SetParent(street.transform, true);
            parts.Add(r);
        }
        f.Frame();
        int before = f.Gpu.Stats.DrawCalls;
        Assert.Equal(1, StaticBatching.Combine(street, 200f));
        var journal = f.Frame();
        Assert.True(f.Gpu.Stats.DrawCalls < before);
        int triangles = f.Gpu.Stats.Triangles;
        Assert.Single(journal, l => l.StartsWith("draw Combined"));
        Assert.True(parts[0].isPartOfStaticBatch);

        parts[3].gameObject.SetActive(false);
        f.Frame();
        // One cube is 12 triangles, so only the switched-off house may vanish from the merged
        // draw, with no second call to Combine.
        Assert.Equal(triangles - 12, f.Gpu.Stats.Triangles);
    }

    [Fact]
    public void RenderersSharingAMeshAndAnInstancingMaterialDrawInOneCallEvenWhenTinted()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(new Vector3(0, 2, -10), Vector3.Zero);
        var shared = new Material(Shader.Find("Standard")!) { name = "Shared", enableInstancing = true };
        for (int i = 0; i < 6; i++)
        {
            var r = RenderFixture.MakeCube("c" + i, new Vector3(i - 3, 0, 0), shared);
            // Each cube gets its own hue, from 0 to 5/6, while all keep the shared material; the
            // tint has to travel with the instance or the group of six falls apart.
            KitObjects.Tint(r, Color.HSVToRGB(i / 6f, 1, 1));
        }
        var journal = f.Frame();
        Assert.Contains("instanced Cube Shared x6", journal[0..].Select(l => l.Split(" -> ")[0]));
        Assert.Equal(1, f.Gpu.Stats.InstancedDrawCalls);
    }

    [Fact]
    public void OpaqueDrawsComeFirstThenTransparentOnesFarToNearThenAdditive()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var glass = new Material(Shader.Find("Standard")!) { surface = SurfaceType.Transparent };
        RenderFixture.MakeCube("near glass", new Vector3(0, 0, 5), new Material(glass) { name = "NearGlass" });
        RenderFixture.MakeCube("far glass", new Vector3(0, 0, 30), new Material(glass) { name = "FarGlass" });
        RenderFixture.MakeCube("wall", new Vector3(0, 0, 50), new Material(Shader.Find("Standard")!) { name = "Wall" });
        RenderFixture.MakeCube("glow", new Vector3(0, 0, 8), new Material(Shader.Find("Standard")!) { name = "Glow", surface = SurfaceType.Additive });
        // An entry reads draw, mesh, material, so the third word is the material; a mesh or
        // material name with a space would upset this split.
        var order = f.Frame().Where(l => l.StartsWith("draw")).Select(l => l.Split(' ')[2]).ToList();
        // The surface type decides before distance does: the wall is farthest at 50 yet first, and
        // the glow at 8 is nearer than the far glass yet last.
        Assert.Equal(["Wall", "FarGlass", "NearGlass", "Glow"], order);
    }

    [Fact]
    public void OpaqueDrawsGoNearToFarSoHiddenPixelsAreNotShaded()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        // The far cube is created first, so drawing in order of creation would fail.
        RenderFixture.MakeCube("far", new Vector3(0, 0, 40), new Material(Shader.Find("Standard")!) { name = "Far" });
        RenderFixture.MakeCube("near", new Vector3(0, 0, 4), new Material(Shader.Find("Standard")!) { name = "Near" });
        var order = f.Frame().Where(l => l.StartsWith("draw")).Select(l => l.Split(' ')[2]).ToList();
        Assert.Equal(["Near", "Far"], order);
    }

    [Fact]
    public void LevelOfDetailSwapsTheMeshWithDistanceAndCullDistanceHidesDetails()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var r = RenderFixture.MakeCube("car", new Vector3(0, 0, 10));
        r.lodMesh = Scaled(1f);
        // Both limits are 30: at 10 the car shows its full mesh and the rim is drawn, at 60 the
        // car swaps to the far mesh and the rim is dropped.
        r.lodDistance = 30f;
        var rim = RenderFixture.MakeCube("rim", new Vector3(1, 0, 10), mesh: Scaled(0.5f));
        rim.cullDistance = 30f;
        Assert.Contains(f.Frame(), l => l.StartsWith("draw Cube"));
        Assert.Equal(2, f.Gpu.Stats.DrawCalls);

        r.transform.position = new Vector3(0, 0, 60);
        rim.transform.position = new Vector3(1, 0, 60);
        var far = f.Frame();
        Assert.DoesNotContain(far, l => l.StartsWith("draw Cube"));
        // Both small meshes carry the same name, so the count is what shows that just one of them
        // was drawn.
        Assert.Equal(1, f.Gpu.Stats.DrawCalls);
    }

    /// <summary>
    /// Notes each visibility callback in order, true for coming into view and false for leaving, so
    /// a test can compare the whole history and catch repeats.
    /// </summary>
    sealed class VisibilityRecorder : Behaviour
    {
        public readonly List<bool> Changes = new();
        protected override void OnBecameVisible() => Changes.Add(true);
        protected override void OnBecameInvisible() => Changes.Add(false);
    }

    [Fact]
    public void BehavioursHearWhenTheirObjectComesIntoAndLeavesTheView()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var r = RenderFixture.MakeCube("box", new Vector3(0, 0, 10));
        var rec = r.gameObject.AddComponent<VisibilityRecorder>();
        f.Frame();
        // A second frame in view must add nothing, since the callbacks mark changes and not
        // frames.
        f.Frame();
        r.transform.position = new Vector3(0, 0, -10);
        f.Frame();
        Assert.Equal([true, false], rec.Changes);
        Assert.False(r.isVisible);
    }
    [Fact]
    public void AMergedPartIsDrawnOnceWhateverItsBatchDoesAndByItselfOnceTheBatchIsGone()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(new Vector3(0, 5, -20), new Vector3(0, 0, 40));
        var street = new GameObject("Street");
        var brick = new Material(Shader.Find("Standard")!) { name = "Brick" };
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
        {
            var r = RenderFixture.MakeCube("house " + i, new Vector3(i * 3 - 8, 0, 10), brick);
            r.transform.SetParent(street.transform, true);
            parts.Add(r);
        }
        StaticBatching.Combine(street, 200f);
        f.Frame();
        // The merged total is the measure for the next step: a part drawn both by the batch and by
        // itself would add 12.
        int merged = f.Gpu.Stats.Triangles;

        // Off and on again: the batch takes it back, it does not also draw itself.
        parts[2].gameObject.SetActive(false);
        f.Frame();
        parts[2].gameObject.SetActive(true);
        var journal = f.Frame();
        Assert.Equal(merged, f.Gpu.Stats.Triangles);
        Assert.DoesNotContain(journal, l => l.Contains("Cube", StringComparison.Ordinal));

        // Without the batch every part draws itself again.
        EngineObject.DestroyImmediate(street.GetComponent<StaticBatchRoot>()!);
        f.Frame();
        journal = f.Frame();
        Assert.DoesNotContain(journal, l => l.StartsWith("draw Combined", StringComparison.Ordinal));
        // Six cubes of 12 triangles give 72; a missing or doubled part would change the sum.
        Assert.Equal(parts.Count * 12, f.Gpu.Stats.Triangles);
        Assert.All(parts, r => Assert.True(r.isVisible));
    }

    [Fact]
    public void VisibilityChangesAreHeardOnceEvenWithTwoCamerasAndASwitchOffInView()
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        // The second camera sees the box too, so visibility must be settled over both cameras of a
        // frame or the object would be told twice.
        RenderFixture.MakeCamera(new Vector3(0, 0, 2), new Vector3(0, 0, 10), tag: "Untagged");
        var r = RenderFixture.MakeCube("box", new Vector3(0, 0, 10));
        var rec = r.gameObject.AddComponent<VisibilityRecorder>();
        f.Frame();
        f.Frame();
        Assert.Equal([true], rec.Changes);

        // Switched off in view: told once, by the switch; nothing more while it is off.
        r.enabled = false;
        f.Frame();
        Assert.Equal([true, false], rec.Changes);
        Assert.False(r.isVisible);

        // Back on out of every view: nothing; then in view again: told again.
        r.transform.position = new Vector3(0, 0, -30);
        // The box is already behind both cameras when it is switched on, so enabling alone must
        // not count as becoming visible.
        r.enabled = true;
        f.Frame();
        Assert.Equal([true, false], rec.Changes);
        r.transform.position = new Vector3(0, 0, 10);
        f.Frame();
        f.Frame();
        Assert.Equal([true, false, true], rec.Changes);
        Assert.True(r.isVisible);
    }
    /// <summary>
    /// Ways in which a still renderer's box can reach the view; each must get the renderer looked
    /// at again, or it would stay hidden where it was filed.
    /// </summary>
    public enum StillChange { MovesItself, ParentMoves, MeshSwapped, MeshEditedInPlace }

    [Theory]
    [InlineData(StillChange.MovesItself)]
    [InlineData(StillChange.ParentMoves)]
    [InlineData(StillChange.MeshSwapped)]
    [InlineData(StillChange.MeshEditedInPlace)]
    public void AStillRendererFiledOutOfViewIsDrawnOnceItComesIntoView(StillChange change)
    {
        using var f = new RenderFixture();
        RenderFixture.MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var parent = new GameObject("Holder");
        parent.transform.position = new Vector3(0, 0, -50);
        var r = RenderFixture.MakeCube("probe", new Vector3(0, 0, -50));
        // Passing true keeps the world position, so the cube sits exactly on its holder; moving
        // the holder to z 10 then brings the cube there too.
        r.transform.SetParent(parent.transform, true);
        // A renderer is filed after staying still for a number of frames; two more give some room,
        // and the check on GridCell makes sure the test starts from a filed one.
        for (int i = 0; i < RendererGrid.StillFrames + 2; i++) f.Frame();
        Assert.NotNull(r.GridCell);
        Assert.DoesNotContain(f.Frame(), l => l.Contains("probe material", StringComparison.Ordinal));

        var filter = r.GetComponent<MeshFilter>()!;
        // A copy of the cube 60 m further along +Z, so its box reaches in front of the camera.
        var shifted = new List<Vector3>();
        // The cube is at z -50, so vertices 60 further on end up around z 10, where the moving
        // cases put it as well.
        foreach (var v in RenderFixture.Cube.vertices) shifted.Add(v + new Vector3(0, 0, 60));
        switch (change)
        {
            case StillChange.MovesItself: r.transform.position = new Vector3(0, 0, 10); break;
            case StillChange.ParentMoves: parent.transform.position = new Vector3(0, 0, 10); break;
            case StillChange.MeshSwapped:
                // The change is made on a clone, because the fixture's cube is shared with other
                // renderers and tests.
                var moved = RenderFixture.Cube.Clone();
                moved.SetVertices(shifted);
                moved.RecalculateBounds();
                filter.sharedMesh = moved;
                break;
            case StillChange.MeshEditedInPlace:
                // This case assigns no mesh itself, so the edit to the vertices and bounds has to
                // be noticed.
                filter.mesh.SetVertices(shifted);
                filter.mesh.RecalculateBounds();
                break;
        }
        Assert.Contains(f.Frame(), l => l.StartsWith("draw", StringComparison.Ordinal) && l.Contains("probe material", StringComparison.Ordinal));
    }
}
