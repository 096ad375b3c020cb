/*
 * Builds each primitive through MeshBuilder and checks the resulting triangles, sizes, submeshes
 * and texture coordinates. Build maps a name to one builder call and returns the finished mesh, so
 * the theories can run the same checks over many shapes. The winding test compares each triangle
 * with its own normals, while the closed solid test compares the normals with the solid's centre.
 * Both are needed: a shape with winding and normals both reversed would pass the first and fail
 * only the second.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.Rendering;

/// <summary>Every primitive must face outwards: a triangle wound the wrong way is culled and leaves a hole.</summary>
public sealed class MeshBuilderTests
{
    public static TheoryData<string> Primitives => new()
    {
        "box", "rounded box", "cylinder", "frustum", "lathe", "sphere", "blob", "extrusion", "plane", "mirrored box",
    };

    static Mesh Build(string kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case "box": b.Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4)); break;
            case "rounded box": b.RoundedBox(Vector3.Zero, new Vector3(2.5f, 3f, 12f), 0.3f, 3); break;
            case "cylinder": b.Cylinder(Vector3.Zero, 0.5f, 2f, 12); break;
            case "frustum": b.Frustum(Vector3.Zero, 1f, 0.3f, 2f, 10); break;
            case "lathe": b.Lathe([new(0.2f, -0.1f), new(0.5f, -0.15f), new(0.55f, 0f), new(0.5f, 0.15f), new(0.2f, 0.1f)], 16); break;
            case "sphere": b.Sphere(Vector3.Zero, 1f); break;
            case "blob": b.Blob(Vector3.Zero, new Vector3(2, 1.5f, 2), 0.2f, seed: 4); break;
            case "extrusion": b.Extrude([new(0, 0), new(0, 1), new(1.5f, 1.4f), new(4, 1.2f), new(4.5f, 0.4f), new(4.5f, 0)], -1f, 1f); break;
            case "plane": b.Plane(Vector3.Zero, 4, 6, 2, 3); break;
            case "mirrored box":
                // A scale of -1 on X mirrors the box and so reverses the turn of its triangles.
                // The builder has to swap them back, or the winding test counts them as wrong.
                b.Push(Vector3.Zero, null, new Vector3(-1, 1, 1));
                b.Box(Vector3.Zero, Vector3.One);
                b.Pop();
                break;
        }
        return b.ToMesh(kind);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void TrianglesWindClockwiseTowardsTheirNormals(string kind)
    {
        var mesh = Build(kind);
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        Assert.NotEmpty(t);
        int wrong = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // For a clockwise triangle this cross product points at the viewer. With corners
            // (0,0,0), (0,1,0), (1,0,0) it gives (0,0,-1), towards someone looking along +Z with X
            // to the right and Y up.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The length is twice the triangle's area, so this skips slivers below about 0.0000005
            // square metres, whose direction is only rounding noise.
            if (face.LengthSquared() < 1e-12f) continue;
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            if (Vector3.Dot(face, avg) <= 0f) wrong++;
        }
        Assert.Equal(0, wrong);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("rounded box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("blob")]
    [InlineData("extrusion")]
    public void ClosedSolidsHaveNormalsPointingAwayFromTheirCentre(string kind)
    {
        var mesh = Build(kind);
        // The reference point must lie inside the solid. The extrusion's outline starts at (0, 0),
        // which puts the origin on its edge, so the centre of the bounds is used there.
        var c = kind == "box" ? new Vector3(1, 2, 3) : kind is "extrusion" or "cylinder" ? mesh.bounds.center : Vector3.Zero;
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(centroid - c, normal) > 0f, $"triangle {i / 3} of the {kind} faces inwards: {v[t[i]]} {v[t[i+1]]} {v[t[i+2]]} n {normal}");
        }
    }

    [Fact]
    public void RoundedBoxKeepsItsSizeAndFlatFaces()
    {
        var mesh = Build("rounded box");
        // The 0.3 rounding has to be taken out of the given size, not added to it: added on both
        // sides, the width would be 3.1 instead of 2.5.
        var size = mesh.bounds.size;
        Assert.Equal(2.5f, size.X, 3);
        Assert.Equal(3f, size.Y, 3);
        Assert.Equal(12f, size.Z, 3);
    }

    [Fact]
    public void SubMeshesFollowTheSlotUsedWhenAdding()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One);
        // Slot 1 is skipped on purpose. It must still exist as an empty submesh, so that slot
        // numbers keep matching. A box has 6 faces of 2 triangles, hence 36 indices.
        b.submesh = 2;
        b.Box(Vector3.UnitX * 2, Vector3.One);
        var m = b.ToMesh();
        Assert.Equal(3, m.subMeshCount);
        Assert.Equal(36, m.GetIndexCount(0));
        Assert.Equal(0, m.GetIndexCount(1));
        Assert.Equal(36, m.GetIndexCount(2));
    }

    [Fact]
    public void BoxTextureCoordinatesAreMetresTimesTheScale()
    {
        var b = new MeshBuilder { uvScale = 0.5f };
        // Only the 4 by 2 back face is built, so the spans belong to one face: 4 m times 0.5 gives
        // 2, and 2 m times 0.5 gives 1.
        b.Box(Vector3.Zero, new Vector3(4, 2, 2), BoxFaces.Back);
        var uv = b.ToMesh().uv;
        float du = uv.Max(p => p.X) - uv.Min(p => p.X);
        float dv = uv.Max(p => p.Y) - uv.Min(p => p.Y);
        Assert.Equal(2f, du, 4);
        Assert.Equal(1f, dv, 4);
    }
}
