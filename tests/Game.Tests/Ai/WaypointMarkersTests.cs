/*
 * Checks that the M key builds the waypoint display on first use and hides it on the next press,
 * measuring the generated meshes by their bounds.
 */
using System.Numerics;
using BusGame.AI;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using Xunit;

namespace BusGame.Tests.Ai;

public class WaypointMarkersTests
{
    [Fact]
    public void TheDebugKeyShowsABallPerNodeTheFirstInAWireBallAndTheLinksAndHidesThemAgain()
    {
        using var f = new EngineFixture(_ =>
        {
            AiRig.Line(0f, 4, 30f);
            new GameObject("Markers").AddComponent<WaypointMarkers>();
        });
        f.Frame();
        Assert.Null(GameObject.Find("Waypoint Markers"));
        Input.scripted!.KeyDown(KeyCode.M);
        f.Frame();
        // The key is released before it is pressed again, so that the second press counts as a new
        // one.
        Input.scripted.KeyUp(KeyCode.M);
        f.Frame();
        var display = GameObject.Find("Waypoint Markers");
        Assert.NotNull(display);
        var balls = display.GetComponentsInChildren<MeshRenderer>().Where(r => r.name.EndsWith(" Marker")).ToList();
        Assert.Equal(4, balls.Count);
        // Extents are half the size, so 5 is the ball's radius; the wire ball around the first
        // node is slightly larger at 5.1.
        Assert.All(balls, b => Assert.Equal(5f, b.GetComponent<MeshFilter>()!.sharedMesh!.bounds.extents.X, 0.1f));
        Assert.Equal(5.1f, display.transform.Find("First Node")!.GetComponent<MeshFilter>()!.sharedMesh!.bounds.extents.X, 0.15f);
        // The links run from the first node to the last (and back): 90 m along the line.
        Assert.Equal(90f, display.transform.Find("Node Links")!.GetComponent<MeshFilter>()!.sharedMesh!.bounds.size.Z, 0.5f);
        Input.scripted.KeyDown(KeyCode.M);
        f.Frame();
        // Hiding only deactivates the object, so the reference taken earlier is used to check it.
        Assert.False(display.activeSelf);
    }
}
